using System.Collections;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Routines;
using Miravelo.Runtime.Timing;

namespace Miravelo.Game.Framework.Utils;

/// <summary>
/// Timed actions on a component's routine host, getting or adding components, finding and spawning child
/// components. A routine started here belongs to its host: it stops, unfinished, when the host's object is
/// deactivated or the host is destroyed.
/// </summary>
public static partial class ComponentExtensions
{
    // ---------------------------------------------------------------- timed actions

    /// <summary>
    /// Runs <paramref name="action"/> once after <paramref name="time"/> seconds (real time when asked) on
    /// <paramref name="me"/>. Nothing happens without an action or when the host's object is not active itself; a
    /// delay of exactly 0 runs the action before this returns; a negative one waits to the next frame.
    /// </summary>
    public static void ExecuteIn(this Component me, float time, Action? action, bool useRealtime = false)
    {
        if (action is null || !me || !me.Owner.ActiveSelf) return;
        if (time == 0f)
        {
            action();
            return;
        }
        me.StartRoutine(ExecutingIn(time, action, useRealtime));
    }

    private static IEnumerator ExecutingIn(float time, Action action, bool useRealtime)
    {
        yield return useRealtime ? Wait.RealSeconds(time) : Wait.Seconds(time);
        action();
    }

    /// <summary>Runs <paramref name="action"/> at the end of the current frame.</summary>
    public static void ExecuteNextFrame(this Component me, Action? action)
    {
        if (action is null || !me || !me.Owner.ActiveSelf) return;
        me.StartRoutine(ExecutingNextFrame(action));
    }

    private static IEnumerator ExecutingNextFrame(Action action)
    {
        yield return Wait.EndOfFrame;
        action();
    }

    /// <summary>
    /// Checks at once and then at the end of every frame; ends calling <paramref name="onComplete"/> when
    /// <paramref name="condition"/> turns false, or calling <paramref name="onMaxTime"/> once more than
    /// <paramref name="onMaxTimer"/> scaled seconds have passed (when positive); <paramref name="onFinish"/> follows either way.
    /// </summary>
    public static Routine? ExecuteWhile(this Component host, Func<bool>? condition = null, Action? onComplete = null,
        float onMaxTimer = 0f, Action? onMaxTime = null, Action? onFinish = null) =>
        host.StartRoutine(Checking(condition, whileTrue: true, onComplete, onMaxTimer, onMaxTime, onFinish));

    /// <summary>As <see cref="ExecuteWhile"/>, ending when <paramref name="condition"/> turns true.</summary>
    public static Routine? ExecuteUntil(this Component host, Func<bool>? condition = null, Action? onComplete = null,
        float onMaxTimer = 0f, Action? onMaxTime = null, Action? onFinish = null) =>
        host.StartRoutine(Checking(condition, whileTrue: false, onComplete, onMaxTimer, onMaxTime, onFinish));

    private static IEnumerator Checking(Func<bool>? condition, bool whileTrue, Action? onComplete, float onMaxTimer,
        Action? onMaxTime, Action? onFinish)
    {
        float start = Clock.Time;
        while (true)
        {
            if (condition is not null && condition() != whileTrue)
            {
                onComplete?.Invoke();
                break;
            }
            if (onMaxTimer > 0f && Clock.Time - start > onMaxTimer)
            {
                onMaxTime?.Invoke();
                break;
            }
            yield return Wait.EndOfFrame;
        }
        onFinish?.Invoke();
    }

    /// <summary>
    /// <paramref name="onEnter"/>, a wait of <paramref name="delay"/> (real seconds when positive, else one frame), then
    /// passes every <paramref name="step"/> seconds (each frame when 0): each pass ends the routine when
    /// <paramref name="exitCondition"/> holds (<paramref name="onExitCondition"/>, then <paramref name="onExit"/>), or
    /// runs <paramref name="onUpdate"/> and, once the passes exceed <paramref name="maxTime"/> / step (when maxTime is
    /// positive), ends with <paramref name="onExitMaxTime"/> then <paramref name="onExit"/>.
    /// </summary>
    public static Routine? ExecuteEach(this Component host, float step = 0f, float delay = 0f, Action? onUpdate = null,
        Action? onEnter = null, Action? onExit = null, Func<bool>? exitCondition = null, Action? onExitCondition = null,
        Action? onExitMaxTime = null, float maxTime = -1f, bool useRealtime = false) =>
        host.StartRoutine(Each(step, delay, onUpdate, onEnter, onExit, exitCondition, onExitCondition, onExitMaxTime, maxTime, useRealtime));

    private static IEnumerator Each(float step, float delay, Action? onUpdate, Action? onEnter, Action? onExit,
        Func<bool>? exitCondition, Action? onExitCondition, Action? onExitMaxTime, float maxTime, bool useRealtime)
    {
        onEnter?.Invoke();
        yield return delay > 0f ? Wait.RealSeconds(delay) : Wait.NextFrame;
        int passes = 0;
        while (true)
        {
            if (exitCondition is not null && exitCondition())
            {
                onExitCondition?.Invoke();
                onExit?.Invoke();
                yield break;
            }
            onUpdate?.Invoke();
            float stepLength = step != 0f ? step : (useRealtime ? Clock.UnscaledDeltaTime : Clock.DeltaTime);
            if (maxTime > 0f && passes > maxTime / stepLength)
            {
                onExitMaxTime?.Invoke();
                onExit?.Invoke();
                yield break;
            }
            passes++;
            if (step == 0f) yield return Wait.NextFrame;
            else yield return useRealtime ? Wait.RealSeconds(step) : Wait.Seconds(step);
        }
    }

    /// <summary>Sets <paramref name="target"/>'s active flag after <paramref name="time"/> scaled seconds.</summary>
    public static void SetActiveIn(this Component me, float time, bool on, SceneObject target) =>
        me.ExecuteIn(time, () => target.SetActive(on));

    /// <summary>Sets each direct child of <paramref name="parent"/> active (or inactive) in turn, waiting after each.</summary>
    public static Routine? SetActiveChildsIn(this Component host, SceneObject parent, float deltaTime = 0.5f, bool on = true) =>
        host.StartRoutine(SettingActiveChilds(parent, deltaTime, on));

    private static IEnumerator SettingActiveChilds(SceneObject parent, float deltaTime, bool on)
    {
        foreach (var child in parent.Children.ToArray())
        {
            if (child) child.SetActive(on);
            yield return Wait.Seconds(deltaTime);
        }
    }

    // ---------------------------------------------------------------- components

    public static T GetOrAddComponent<T>(this SceneObject me) where T : Component, new() =>
        me.GetComponent<T>() ?? me.AddComponent<T>();

    /// <summary>The component of the host's object, added when missing; null for an absent host.</summary>
    public static T? GetOrAddComponent<T>(this Component? me) where T : Component, new() =>
        me ? me!.Owner.GetComponent<T>() ?? me.Owner.AddComponent<T>() : null;

    /// <summary>The first active object named <paramref name="typeName"/>, and on it the component of the type of that name.</summary>
    public static Component? FindComponentByName(string typeName)
    {
        var owner = Find.ByName(typeName);
        if (owner is null) return null;
        foreach (var c in owner.Components)
            if (c && c.GetType().Name == typeName) return c;
        return null;
    }

    // ---------------------------------------------------------------- children

    /// <summary>Destroys every child, last to first, now or at the end of the frame; then detaches them when asked.</summary>
    public static void DestroyChildren(this Component node, bool immediate = false, bool detachAll = true) =>
        node.Owner.DestroyChildren(immediate, detachAll);

    public static void DestroyChildren(this SceneObject node, bool immediate, bool detachAll)
    {
        node.DestroyChildren(immediate);
        if (!detachAll) return;
        foreach (var child in node.Children.ToArray()) child.SetParent(null);
    }

    /// <summary>A new child named after <paramref name="type"/> carrying a new component of it; null (logged) without a type.</summary>
    public static Component? SpawnChildComponent(this Component parent, Type? type, bool active = true)
    {
        if (type is null)
        {
            parent.Log("invalid component!");
            return null;
        }
        var o = new SceneObject(type.Name, parent.Owner);
        o.SetActive(active);
        return o.AddComponent(type);
    }

    public static Component SpawnChildComponent(this SceneObject parent, Type type) =>
        new SceneObject(type.Name, parent).AddComponent(type);

    /// <summary>A new child named <paramref name="name"/> (the type's name when empty) with its <typeparamref name="T"/>.</summary>
    public static T SpawnChildComponent<T>(this Component parent, bool firstChild = false, string name = "") where T : Component, new()
    {
        var o = new SceneObject(name.Length == 0 ? typeof(T).Name : name, parent.Owner);
        var c = o.GetOrAddComponent<T>();
        if (firstChild) o.SetAsFirstSibling();
        return c;
    }

    public static T SpawnChildComponent<T>(this SceneObject parent, string name = "") where T : Component, new()
    {
        var o = new SceneObject(name.Length == 0 ? typeof(T).Name : name, parent);
        return o.GetOrAddComponent<T>();
    }

    public static T GetOrSpawnChildComponent<T>(this Component me, bool includeInactive = true, string name = "") where T : Component, new() =>
        me.GetComponentInChildByName<T>(name, includeInactive) ?? me.SpawnChildComponent<T>(name: name);

    /// <summary>The <typeparamref name="T"/> of the object and its descendants whose object is named <paramref name="name"/>; all of them for "".</summary>
    public static List<T> GetComponentsInChildByName<T>(this Component me, string name, bool includeInactive = false) where T : class
    {
        var all = me.Owner.GetComponentsInChildren<T>(includeInactive);
        if (name.Length == 0) return all;
        return all.Where(c => c is Component k && k.Owner.Name == name).ToList();
    }

    public static T? GetComponentInChildByName<T>(this Component me, string name, bool includeInactive = false) where T : class =>
        me.GetComponentsInChildByName<T>(name, includeInactive).FirstOrDefault();

    public static List<T> GetComponentsInChildByName<T>(this SceneObject node, string name, bool includeInactive = false) where T : class =>
        node.GetComponentsInChildren<T>(includeInactive).Where(c => c is Component k && k.Owner.Name == name).ToList();

    public static T? GetComponentInChildByName<T>(this SceneObject node, string name, bool includeInactive = false) where T : class =>
        node.GetComponentsInChildByName<T>(name, includeInactive).FirstOrDefault();

    /// <summary>The first component of any type on a descendant (or the object) so named, inactive ones included.</summary>
    public static Component? GetComponentInChildByName(this Component me, string name) =>
        me.GetComponentInChildByName<Component>(name, includeInactive: true);

    public static List<T> GetComponentsInChildrenByName<T>(this SceneObject me, string name, bool includeInactive = false) where T : class =>
        me.GetComponentsInChildByName<T>(name, includeInactive);

    public static T? GetComponentInChildrenByName<T>(this SceneObject me, string name, bool includeInactive = false) where T : class =>
        me.GetComponentInChildByName<T>(name, includeInactive);

    /// <summary>The <typeparamref name="T"/> of the descendant at a slash-separated path.</summary>
    public static T? GetComponentInChildByPath<T>(this Component me, string path) where T : class =>
        me.Owner.FindPath(path)?.GetComponent<T>();

    /// <summary>The <typeparamref name="T"/> of the direct child at <paramref name="index"/>; null (logged) out of range.</summary>
    public static T? GetComponentChild<T>(this Component me, int index) where T : class
    {
        if (index < 0)
        {
            me.Log("___negative index not allowed");
            return null;
        }
        if (index >= me.Owner.ChildCount)
        {
            me.Log("___index out of bounds not allowed");
            return null;
        }
        return me.Owner.GetChild(index).GetComponent<T>();
    }

    public static List<T> GetComponentsInChildrenOnly<T>(this Component me) where T : class
    {
        var result = new List<T>();
        foreach (var child in me.Owner.Children)
            if (child.GetComponent<T>() is { } c) result.Add(c);
        return result;
    }

    public static T? GetComponentInChildrenOnly<T>(this Component me) where T : class
    {
        foreach (var c in me.Owner.GetComponentsInChildren<T>(includeInactive: true))
            if (c is Component k && ReferenceEquals(k.Owner.Parent, me.Owner)) return c;
        return null;
    }

    /// <summary>The first active object with the tag that is the component's object or lies below it.</summary>
    public static SceneObject? GetChildByTag(this Component me, string tag) => me.GetChildrenByTag(tag).FirstOrDefault();

    public static List<SceneObject> GetChildrenByTag(this Component me, string tag) =>
        Find.WithTag(tag).Where(o => o.IsChildOf(me.Owner)).ToList();

    /// <summary>The node and its descendants in breadth-first order that pass <paramref name="include"/>; a node that fails still has its children visited.</summary>
    public static List<SceneObject> GetChildrenBFS(this SceneObject node, Func<SceneObject, bool>? include = null)
    {
        var result = new List<SceneObject>();
        var queue = new Queue<SceneObject>();
        queue.Enqueue(node);
        while (queue.Count > 0)
        {
            var n = queue.Dequeue();
            if (include is null || include(n)) result.Add(n);
            foreach (var child in n.Children) queue.Enqueue(child);
        }
        return result;
    }

    /// <summary>The <typeparamref name="T"/> of every node in breadth-first order that has one (inactive nodes included).</summary>
    public static List<T> GetComponentsInChildrenBFS<T>(this SceneObject node, bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        foreach (var n in node.GetChildrenBFS())
            if (n.GetComponent<T>() is { } c) result.Add(c);
        return result;
    }
}
