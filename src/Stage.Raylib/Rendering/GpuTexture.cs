namespace Stage.Raylib.Rendering;

/// <summary>A texture as the GPU holds it; <see cref="IsMask"/> for one-channel (coverage) textures.</summary>
public readonly record struct GpuTexture(Raylib_cs.Texture2D Texture, bool IsMask);
