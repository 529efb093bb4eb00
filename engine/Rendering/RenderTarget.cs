namespace Engine.Rendering;

/// <summary>An off-screen image a camera draws into instead of the screen, with a depth buffer.</summary>
public sealed class RenderTarget
{
    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>Bits of the depth buffer: 0 (none), 16 or 24.</summary>
    public int DepthBits { get; }
    internal object? BackendData { get; set; }

    public RenderTarget(int width, int height, int depthBits = 24, string name = "RenderTarget")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A render target needs a positive size, not {width} × {height}.");
        if (depthBits is not (0 or 16 or 24)) throw new ArgumentOutOfRangeException(nameof(depthBits), depthBits, "Depth bits are 0, 16 or 24.");
        Width = width;
        Height = height;
        DepthBits = depthBits;
        Name = name;
    }

    public float Aspect => (float)Width / Height;

    /// <summary>Reads what was last drawn into the target, the right way up (row 0 at the bottom).</summary>
    public Texture2D ReadPixels(Texture2D? into = null)
    {
        into ??= new Texture2D(Width, Height, Name);
        if (into.Width != Width || into.Height != Height) into.Reinitialize(Width, Height);
        RenderWorld.Current.RequireBackend("RenderTarget::ReadPixels").ReadPixels(this, into);
        into.Apply();
        return into;
    }

    /// <summary>Frees the GPU image; the target is created again when next drawn into.</summary>
    public void Release()
    {
        if (BackendData != null && Runtime.HasCurrent) RenderWorld.Current.Backend?.Release(this);
    }

    public override string ToString() => $"{Name} ({Width} × {Height})";
}
