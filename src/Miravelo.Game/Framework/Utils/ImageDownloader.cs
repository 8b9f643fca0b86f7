using System.Collections;
using Miravelo.Game.Framework.Logging;
using Miravelo.Game.Framework.Singletons;
using Miravelo.Runtime.Rendering;
using Miravelo.Runtime.Routines;

namespace Miravelo.Game.Framework.Utils;

/// <summary>A picture being fetched: done once <see cref="IsDone"/>; <see cref="Picture"/> null and <see cref="Error"/> set on failure.</summary>
public interface IPictureDownload
{
    bool IsDone { get; }
    Sprite? Picture { get; }
    string Error { get; }
}

/// <summary>
/// Downloads pictures by address and keeps them by address for the process. The game draws every picture from
/// primitives and has no picture decoder, so the fetch is a seam (<see cref="Fetch"/>): without one every request
/// fails with a clear error.
/// </summary>
public sealed class ImageDownloader : SingletonPersistanceAuto<ImageDownloader>
{
    public static readonly Dictionary<string, Sprite> pics = new(StringComparer.Ordinal);

    public static Func<string, IPictureDownload> Fetch { get; set; } = static _ => new Unavailable();

    public static void GetPic(string? url, Action<Sprite>? onSuccess = null, Action? onFail = null, bool forceFetch = false) =>
        instance.StartRoutine(instance.GettingPic(url, onSuccess, onFail, forceFetch));

    public static bool IsLoaded(string url) => pics.ContainsKey(url);

    public static Sprite? RetrivePic(string url) => pics.TryGetValue(url, out var pic) ? pic : null;

    private IEnumerator GettingPic(string? url, Action<Sprite>? onSuccess, Action? onFail, bool forceFetch)
    {
        if (string.IsNullOrEmpty(url))
        {
            this.Log("GettingPic failed url null or empty");
            onFail?.Invoke();
            yield break;
        }
        if (!forceFetch && pics.TryGetValue(url, out var cached))
        {
            this.Log("cached pic url=" + url);
            onSuccess?.Invoke(cached);
            yield break;
        }
        this.Log("GettingPic start url=" + url);
        var download = Fetch(url);
        yield return Wait.Until(() => download.IsDone);
        if (download.Picture is not { } picture)
        {
            this.Log("GettingPic failed error=" + download.Error + " url=" + url);
            onFail?.Invoke();
            yield break;
        }
        pics[url] = picture;
        this.Log("GettingPic succeed url=" + url);
        onSuccess?.Invoke(picture);
    }

    private sealed class Unavailable : IPictureDownload
    {
        public bool IsDone => true;
        public Sprite? Picture => null;
        public string Error => "picture download is not available";
    }
}

/// <summary>A player's name and avatar.</summary>
public sealed class UserData
{
    public string nickname = "";
    public string url = "";
    public Sprite? avatar;

    public void LoadAvatarByURL() =>
        ImageDownloader.GetPic(url, pic => avatar = pic,
            () => Logg.Log(nameof(UserData), "LoadAvatarByURL failed to download avatar url=" + url, LogLevel.Info));
}
