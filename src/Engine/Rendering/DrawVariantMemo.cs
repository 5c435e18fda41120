namespace StackSiege.Engine.Rendering;

/// <summary>
/// The shader variant and shell a renderer was last drawn with, and the versions of everything they were worked out
/// from (material, its keywords and shader, the shader's defaults, the block, the globals, the mesh, a sprite's
/// picture): the batching looks them up again only when one of those changed, not for every renderer every frame.
/// </summary>
internal struct DrawVariantMemo
{
    Material? material;
    Shader? shader;
    Mesh? mesh;
    Texture? spriteTexture;
    int materialVersion, keywordVersion, defaultsVersion, blockVersion, globalsVersion, meshVersion;

    public int Variant { get; private set; }
    public bool Shell { get; private set; }

    public readonly bool Holds(Renderer renderer, Material material, ShaderPropertySet globals, Mesh? mesh, Texture? spriteTexture) =>
        ReferenceEquals(this.material, material) && ReferenceEquals(shader, material.Shader) && ReferenceEquals(this.mesh, mesh)
        && ReferenceEquals(this.spriteTexture, spriteTexture)
        && materialVersion == material.Values.Version && keywordVersion == material.KeywordVersion
        && defaultsVersion == material.Shader.Defaults.Values.Version && blockVersion == renderer.BlockValues.Version
        && globalsVersion == globals.Version && meshVersion == (mesh?.Version ?? 0);

    public void Store(Renderer renderer, Material material, ShaderPropertySet globals, Mesh? mesh, Texture? spriteTexture, int variant, bool shell)
    {
        this.material = material;
        shader = material.Shader;
        this.mesh = mesh;
        this.spriteTexture = spriteTexture;
        materialVersion = material.Values.Version;
        keywordVersion = material.KeywordVersion;
        defaultsVersion = material.Shader.Defaults.Values.Version;
        blockVersion = renderer.BlockValues.Version;
        globalsVersion = globals.Version;
        meshVersion = mesh?.Version ?? 0;
        Variant = variant;
        Shell = shell;
    }
}
