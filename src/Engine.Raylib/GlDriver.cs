using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// The few OpenGL entry points raylib does not wrap (the driver's name, multisampled render buffers, blits), found
/// once a window's context is current: through the loader inside raylib's library on Linux and macOS, through
/// opengl32 on Windows. Missing entry points leave the feature off, never crash.
/// </summary>
internal static unsafe partial class GlDriver
{
    public const uint Framebuffer = 0x8D40;
    public const uint ReadFramebuffer = 0x8CA8;
    public const uint DrawFramebuffer = 0x8CA9;
    public const uint Renderbuffer = 0x8D41;
    public const uint ColorAttachment0 = 0x8CE0;
    public const uint DepthAttachment = 0x8D00;
    public const uint FramebufferComplete = 0x8CD5;
    public const uint Rgba8 = 0x8058;
    public const uint DepthComponent24 = 0x81A6;
    public const uint ColorBufferBit = 0x4000;
    public const uint Nearest = 0x2600;
    public const uint Texture2D = 0x0DE1;
    public const uint TextureCompareMode = 0x884C;
    public const uint TextureCompareFunc = 0x884D;
    public const int CompareRefToTexture = 0x884E;
    public const int LessOrEqual = 0x0203;
    private const uint RendererName = 0x1F01;
    private const uint MaxSamples = 0x8D57;

    private static bool loaded;
    private static string renderer = "unknown";

    public static delegate* unmanaged<int, uint*, void> GenFramebuffers;
    public static delegate* unmanaged<int, uint*, void> DeleteFramebuffers;
    public static delegate* unmanaged<uint, uint, void> BindFramebuffer;
    public static delegate* unmanaged<uint, uint> CheckFramebufferStatus;
    public static delegate* unmanaged<uint, uint, uint, uint, void> FramebufferRenderbuffer;
    public static delegate* unmanaged<int, uint*, void> GenRenderbuffers;
    public static delegate* unmanaged<int, uint*, void> DeleteRenderbuffers;
    public static delegate* unmanaged<uint, uint, void> BindRenderbuffer;
    public static delegate* unmanaged<uint, int, uint, int, int, void> RenderbufferStorageMultisample;
    public static delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> BlitFramebuffer;
    private static delegate* unmanaged<uint, int*, void> getIntegerv;
    private static delegate* unmanaged<uint, uint, int, void> texParameteri;

    /// <summary>Sets an integer parameter of the texture bound to the active unit; false when the entry point is missing.</summary>
    public static bool TexParameter(uint parameter, int value)
    {
        Load();
        if (texParameteri == null) return false;
        texParameteri(Texture2D, parameter, value);
        return true;
    }

    /// <summary>What the driver calls itself ("llvmpipe (LLVM 19.1.7, 256 bits)", a GPU's name, …).</summary>
    public static string Renderer
    {
        get
        {
            Load();
            return renderer;
        }
    }

    /// <summary>Mesa's software rasterisers: every pixel costs CPU time, so extra samples cost frame time.</summary>
    public static bool IsSoftware(string rendererName) =>
        rendererName.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
        || rendererName.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || rendererName.Contains("swrast", StringComparison.OrdinalIgnoreCase)
        || rendererName.Contains("software", StringComparison.OrdinalIgnoreCase);

    /// <summary>The samples a multisampled buffer may have, 0 when the entry points for one are missing.</summary>
    public static int MaxSampleCount
    {
        get
        {
            Load();
            if (getIntegerv == null || GenFramebuffers == null || GenRenderbuffers == null || RenderbufferStorageMultisample == null
                || FramebufferRenderbuffer == null || BlitFramebuffer == null || BindFramebuffer == null || BindRenderbuffer == null
                || CheckFramebufferStatus == null || DeleteFramebuffers == null || DeleteRenderbuffers == null) return 0;
            int samples;
            getIntegerv(MaxSamples, &samples);
            return samples;
        }
    }

    private static void Load()
    {
        if (loaded) return;
        loaded = true;
        var getString = (delegate* unmanaged<uint, byte*>)Find("glGetString");
        if (getString != null)
        {
            var name = getString(RendererName);
            if (name != null) renderer = Marshal.PtrToStringUTF8((nint)name) ?? renderer;
        }
        getIntegerv = (delegate* unmanaged<uint, int*, void>)Find("glGetIntegerv");
        texParameteri = (delegate* unmanaged<uint, uint, int, void>)Find("glTexParameteri");
        GenFramebuffers = (delegate* unmanaged<int, uint*, void>)Find("glGenFramebuffers");
        DeleteFramebuffers = (delegate* unmanaged<int, uint*, void>)Find("glDeleteFramebuffers");
        BindFramebuffer = (delegate* unmanaged<uint, uint, void>)Find("glBindFramebuffer");
        CheckFramebufferStatus = (delegate* unmanaged<uint, uint>)Find("glCheckFramebufferStatus");
        FramebufferRenderbuffer = (delegate* unmanaged<uint, uint, uint, uint, void>)Find("glFramebufferRenderbuffer");
        GenRenderbuffers = (delegate* unmanaged<int, uint*, void>)Find("glGenRenderbuffers");
        DeleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)Find("glDeleteRenderbuffers");
        BindRenderbuffer = (delegate* unmanaged<uint, uint, void>)Find("glBindRenderbuffer");
        RenderbufferStorageMultisample = (delegate* unmanaged<uint, int, uint, int, int, void>)Find("glRenderbufferStorageMultisample");
        BlitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)Find("glBlitFramebuffer");
    }

    private static nint raylibLibrary;
    private static nint opengl32;

    private static nint Find(string name)
    {
        try
        {
            if (OperatingSystem.IsWindows())
            {
                if (opengl32 == 0 && !NativeLibrary.TryLoad("opengl32", out opengl32)) return 0;
                var p = wglGetProcAddress(name);
                // wglGetProcAddress answers small sentinels instead of null, and nothing for OpenGL 1.1 functions.
                if (p is >= -1 and <= 3) p = NativeLibrary.TryGetExport(opengl32, name, out var export) ? export : 0;
                return p;
            }
            // raylib loads OpenGL with glad, whose function pointers its library exports as glad_<name>.
            if (raylibLibrary == 0 && !NativeLibrary.TryLoad(Raylib.NativeLibName, typeof(Raylib).Assembly, DllImportSearchPath.SafeDirectories | DllImportSearchPath.AssemblyDirectory, out raylibLibrary))
                return 0;
            return NativeLibrary.TryGetExport(raylibLibrary, "glad_" + name, out var slot) ? *(nint*)slot : 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return 0;
        }
    }

    [LibraryImport("opengl32", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint wglGetProcAddress(string name);
}
