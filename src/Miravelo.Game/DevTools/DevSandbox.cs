using Miravelo.Runtime.Storage;

namespace Miravelo.Game.DevTools;

/// <summary>
/// The store of the developer scenes that must never touch the player's data: the simulation deletes every key when
/// it starts, and the prototype table's engine writes statistics. The program gives such a scene, when it is the one
/// it starts in, a fresh in-memory store in place of the player's; loaded any other way, the scene refuses to run.
/// </summary>
public static class DevSandbox
{
    private static MemoryPreferenceStore? _store;

    private static readonly HashSet<string> Scenes = new(StringComparer.Ordinal) { Test1Scene.Name, Gameplay.PachinkoTableScene.Name };

    /// <summary>Whether the scene may only run on a store of its own.</summary>
    public static bool Needs(string? scene) => scene != null && Scenes.Contains(scene);

    /// <summary>Makes a fresh in-memory store the process's store; the player's store is never opened.</summary>
    public static MemoryPreferenceStore Enter()
    {
        _store = new MemoryPreferenceStore();
        PreferenceStore.Current = _store;
        return _store;
    }

    /// <summary>The process runs on the store <see cref="Enter"/> made.</summary>
    public static bool IsActive => _store != null && ReferenceEquals(PreferenceStore.Current, _store);

    /// <summary>Forgets the store (tests).</summary>
    internal static void Leave() => _store = null;
}
