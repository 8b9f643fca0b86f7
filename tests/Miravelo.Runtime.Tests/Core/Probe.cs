using Miravelo.Runtime.Core;

namespace Miravelo.Runtime.Tests.Core;

/// <summary>A component that writes every hook it receives into a shared log as "name:Hook".</summary>
public class Probe : Component
{
    public static readonly List<string> Log = new();

    public string Label = "";
    public string? SeenAtCreation;

    private string Id => Label.Length > 0 ? Label : Owner.Name;

    protected override void OnCreated()
    {
        SeenAtCreation = Label;
        Log.Add($"{Id}:Created");
    }

    protected override void OnEnabled() => Log.Add($"{Id}:Enabled");
    protected override void OnStart() => Log.Add($"{Id}:Start");
    protected override void OnUpdate() => Log.Add($"{Id}:Update");
    protected override void OnLateUpdate() => Log.Add($"{Id}:LateUpdate");
    protected override void OnDisabled() => Log.Add($"{Id}:Disabled");
    protected override void OnDestroyed() => Log.Add($"{Id}:Destroyed");
    protected override void OnApplicationPause(bool paused) => Log.Add($"{Id}:Pause({paused})");
    protected override void OnApplicationQuit() => Log.Add($"{Id}:Quit");
}

/// <summary>A component with no hooks of its own, for finds and routines.</summary>
public class Plain : Component
{
}

public sealed class PlainChild : Plain
{
}
