namespace SnakeMosaic.Desktop.Rendering;

/// <summary>The GL side of <see cref="MultisampleTarget"/>: making, binding, resolving and freeing one multisampled framebuffer.</summary>
internal interface IMultisampleBuffers
{
    /// <summary>Whether the calls are there at all (looked up once).</summary>
    bool Load();

    /// <summary>A framebuffer of <paramref name="samples"/> samples a pixel, or 0 when the driver refuses it (nothing is left allocated then).</summary>
    uint Create(int samples, int width, int height);

    /// <summary>Directs the drawing that follows into <paramref name="framebuffer"/>.</summary>
    void Bind(uint framebuffer);

    /// <summary>Resolves <paramref name="framebuffer"/> into the window, which is bound again afterwards.</summary>
    void Resolve(uint framebuffer, int width, int height);

    void Delete(uint framebuffer);
}
