namespace CaseSpa.Engine;

public sealed partial class EngineContext
{
    private IGraphicsDevice _graphics = new SoftwareDevice();
    private RenderState? _renderState;
    private Material? _blitMaterial;

    /// <summary>The device this context draws with; the software device until a host sets another.</summary>
    public IGraphicsDevice Graphics
    {
        get => _graphics;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _renderState?.Flush();
            _graphics = value;
        }
    }

    internal RenderState RenderState => _renderState ??= new RenderState(this);

    internal Material BlitMaterial => _blitMaterial ??= new Material(Shaders.BlitCopy);
}
