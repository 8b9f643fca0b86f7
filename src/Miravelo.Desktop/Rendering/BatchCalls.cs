namespace Miravelo.Desktop.Rendering;

/// <summary>
/// The per-vertex calls, without the managed-to-native transition the binding's imports pay on each call: they
/// only store into rlgl's buffers (a full buffer is flushed at a quad boundary, rarely). A frame sends thousands.
/// </summary>
internal static class BatchCalls
{
    [System.Runtime.InteropServices.DllImport("raylib", CallingConvention = System.Runtime.InteropServices.CallingConvention.Cdecl)]
    [System.Runtime.InteropServices.SuppressGCTransition]
    public static extern void rlVertex2f(float x, float y);

    [System.Runtime.InteropServices.DllImport("raylib", CallingConvention = System.Runtime.InteropServices.CallingConvention.Cdecl)]
    [System.Runtime.InteropServices.SuppressGCTransition]
    public static extern void rlColor4ub(byte r, byte g, byte b, byte a);

    [System.Runtime.InteropServices.DllImport("raylib", CallingConvention = System.Runtime.InteropServices.CallingConvention.Cdecl)]
    [System.Runtime.InteropServices.SuppressGCTransition]
    public static extern void rlTexCoord2f(float x, float y);

    [System.Runtime.InteropServices.DllImport("raylib", CallingConvention = System.Runtime.InteropServices.CallingConvention.Cdecl)]
    [System.Runtime.InteropServices.SuppressGCTransition]
    public static extern void rlNormal3f(float x, float y, float z);

    [System.Runtime.InteropServices.DllImport("raylib", CallingConvention = System.Runtime.InteropServices.CallingConvention.Cdecl)]
    [System.Runtime.InteropServices.SuppressGCTransition]
    public static extern void rlVertex3f(float x, float y, float z);
}
