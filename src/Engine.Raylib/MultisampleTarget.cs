using Engine.Logging;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// A multisampled picture the 3D view is drawn into and then resolved onto the window, so polygon edges are
/// smoothed. Made to the window's size, again when that changes. Only for hardware drivers: a software rasteriser
/// pays for every sample on the CPU.
/// </summary>
internal sealed unsafe class MultisampleTarget : IDisposable
{
    private readonly int samples;
    private uint framebuffer;
    private uint color;
    private uint depth;
    private int width;
    private int height;

    private MultisampleTarget(int samples) => this.samples = samples;

    /// <summary>A target of up to <paramref name="wantedSamples"/> samples, or null when the driver has no multisampled buffers.</summary>
    public static MultisampleTarget? TryCreate(int wantedSamples)
    {
        var samples = Math.Min(wantedSamples, GlDriver.MaxSampleCount);
        if (samples < 2) return null;
        return new MultisampleTarget(samples);
    }

    public int Samples => samples;

    /// <summary>The framebuffer the 3D passes draw into (shadow passes come back to it when they end).</summary>
    public uint Framebuffer => framebuffer;

    /// <summary>Binds the target at the window's render size; answers false (drawing straight to the window) if it cannot be made.</summary>
    public bool Begin(int renderWidth, int renderHeight)
    {
        if (renderWidth <= 0 || renderHeight <= 0) return false;
        if (renderWidth != width || renderHeight != height)
        {
            Release();
            if (!Make(renderWidth, renderHeight)) return false;
        }
        Rlgl.DrawRenderBatchActive();
        GlDriver.BindFramebuffer(GlDriver.Framebuffer, framebuffer);
        Rlgl.Viewport(0, 0, width, height);
        return true;
    }

    /// <summary>Averages the samples onto the window's own buffer and draws there again.</summary>
    public void Resolve()
    {
        Rlgl.DrawRenderBatchActive();
        GlDriver.BindFramebuffer(GlDriver.ReadFramebuffer, framebuffer);
        GlDriver.BindFramebuffer(GlDriver.DrawFramebuffer, 0);
        GlDriver.BlitFramebuffer(0, 0, width, height, 0, 0, width, height, GlDriver.ColorBufferBit, GlDriver.Nearest);
        GlDriver.BindFramebuffer(GlDriver.Framebuffer, 0);
    }

    private bool Make(int w, int h)
    {
        uint fb, rb;
        GlDriver.GenFramebuffers(1, &fb);
        framebuffer = fb;
        GlDriver.BindFramebuffer(GlDriver.Framebuffer, framebuffer);
        GlDriver.GenRenderbuffers(1, &rb);
        color = rb;
        GlDriver.BindRenderbuffer(GlDriver.Renderbuffer, color);
        GlDriver.RenderbufferStorageMultisample(GlDriver.Renderbuffer, samples, GlDriver.Rgba8, w, h);
        GlDriver.FramebufferRenderbuffer(GlDriver.Framebuffer, GlDriver.ColorAttachment0, GlDriver.Renderbuffer, color);
        GlDriver.GenRenderbuffers(1, &rb);
        depth = rb;
        GlDriver.BindRenderbuffer(GlDriver.Renderbuffer, depth);
        GlDriver.RenderbufferStorageMultisample(GlDriver.Renderbuffer, samples, GlDriver.DepthComponent24, w, h);
        GlDriver.FramebufferRenderbuffer(GlDriver.Framebuffer, GlDriver.DepthAttachment, GlDriver.Renderbuffer, depth);
        GlDriver.BindRenderbuffer(GlDriver.Renderbuffer, 0);
        var complete = GlDriver.CheckFramebufferStatus(GlDriver.Framebuffer) == GlDriver.FramebufferComplete;
        GlDriver.BindFramebuffer(GlDriver.Framebuffer, 0);
        if (!complete)
        {
            Log.Warning($"[Window] A {samples}-sample {w}x{h} buffer could not be made; edges stay unsmoothed.");
            Release();
            return false;
        }
        width = w;
        height = h;
        return true;
    }

    private void Release()
    {
        uint id;
        if (color != 0) { id = color; GlDriver.DeleteRenderbuffers(1, &id); }
        if (depth != 0) { id = depth; GlDriver.DeleteRenderbuffers(1, &id); }
        if (framebuffer != 0) { id = framebuffer; GlDriver.DeleteFramebuffers(1, &id); }
        color = depth = framebuffer = 0;
        width = height = 0;
    }

    public void Dispose() => Release();
}
