using System.Numerics;
using Miravelo.Game.Framework.Logging;
using Miravelo.Runtime.Device;

namespace Miravelo.Game.Framework.Utils;

public static class ScreenHelper
{
    public const string Tag = "ScreenHelper";

    /// <summary>
    /// Where a new screen size goes: the window belongs to the desktop program, which may install a handler; without
    /// one the request only updates the device's screen size.
    /// </summary>
    public static Action<int, int>? ApplyResolution { get; set; }

    /// <summary>Keeps the screen's width W and sets its height to W × height / width (integer division).</summary>
    public static void SetResolution(int width, int height)
    {
        if (width == 0)
        {
            Logg.LogWarn(Tag, "SetResolution refused width=0");
            return;
        }
        int w = Device.ScreenWidth;
        int h = w * height / width;
        if (ApplyResolution is { } apply) apply(w, h);
        else Device.ScreenHeight = h;
    }

    /// <summary>The vector times the screen width / 800.</summary>
    public static Vector2 ScaleVector(Vector2 vector) => vector * (Device.ScreenWidth / 800f);
}
