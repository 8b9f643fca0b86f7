using System.Numerics;
using Miravelo.Runtime.Audio;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Rendering;
using Miravelo.Runtime.UI;

namespace Miravelo.Game.Machines.Kit;

/// <summary>Null-tolerant steps on scene data: a machine's scene may leave any of its parts out.</summary>
public static class SceneParts
{
    /// <summary>Shows or hides the object (no change when it is already so).</summary>
    public static void Show(this SceneObject? obj, bool on)
    {
        if (obj != null && obj.ActiveSelf != on) obj.SetActive(on);
    }

    /// <summary>Shows or hides the part's object.</summary>
    public static void Show(this Component? part, bool on)
    {
        if (part != null) part.Owner.Show(on);
    }

    public static void Set(this Text? text, string content)
    {
        if (text != null) text.Content = content;
    }

    public static void PlayIfAny(this AudioSource? sound)
    {
        if (sound != null) sound.Play();
    }

    /// <summary>The first image under the big ball's <paramref name="display"/> takes the picture of <paramref name="ball"/> (index = number - 1).</summary>
    public static void ShowBallSprite(this SceneObject? display, Sprite[] sprites, int ball)
    {
        if (display == null) return;
        var image = display.GetComponentInChildren<Image>(includeInactive: true);
        if (image != null && ball >= 1 && ball <= sprites.Length) image.Sprite = sprites[ball - 1];
    }

    /// <summary>The object's local x, 0 without an object.</summary>
    public static float LocalX(this SceneObject? obj) => obj != null ? obj.LocalPosition.X : 0f;

    public static void SetLocalX(this SceneObject? obj, float x)
    {
        if (obj == null) return;
        var p = obj.LocalPosition;
        obj.LocalPosition = new Vector3(x, p.Y, p.Z);
    }

    /// <summary>The object's local y, 0 without an object.</summary>
    public static float LocalY(this SceneObject? obj) => obj != null ? obj.LocalPosition.Y : 0f;

    public static void SetLocalY(this SceneObject? obj, float y)
    {
        if (obj == null) return;
        var p = obj.LocalPosition;
        obj.LocalPosition = new Vector3(p.X, y, p.Z);
    }
}
