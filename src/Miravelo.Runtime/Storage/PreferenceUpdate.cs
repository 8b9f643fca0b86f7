namespace Miravelo.Runtime.Storage;

/// <summary>The scope of one <see cref="IPreferenceStore.BeginUpdate"/>: it ends once, however often it is disposed.</summary>
public sealed class PreferenceUpdate : IDisposable
{
    /// <summary>An update that holds nothing back.</summary>
    public static readonly PreferenceUpdate None = new(null);

    private Action? _end;

    public PreferenceUpdate(Action? end) => _end = end;

    public void Dispose() => Interlocked.Exchange(ref _end, null)?.Invoke();
}
