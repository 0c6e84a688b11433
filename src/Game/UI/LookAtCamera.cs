using Driftwood.Engine.Rendering;
using Driftwood.Engine.SceneGraph;

namespace UI;

/// <summary>Keeps a world-space interface element (a bubble over a heap) turned the way the main camera looks, so it always reads face on.</summary>
public sealed class LookAtCamera : Behaviour
{
    private Camera? _mainCamera;

    protected override void Start() => _mainCamera = Camera.Main(Scene);

    protected override void LateUpdate()
    {
        if (_mainCamera is not { IsAlive: true })
        {
            _mainCamera = Camera.Main(Scene);
            return;
        }
        Transform.Rotation = _mainCamera.Transform.Rotation;
    }
}
