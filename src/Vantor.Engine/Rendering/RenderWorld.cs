namespace Vantor.Engine;

/// <summary>
/// The live mesh renderers and cameras of one scene, kept in flat lists so that culling walks an array instead of
/// the object tree. Components add themselves when they go live and leave when they stop being live.
/// </summary>
internal sealed class RenderWorld
{
    MeshRenderer[] _renderers = new MeshRenderer[64];
    int _rendererCount;
    readonly List<Camera> _cameras = new();

    public int RendererCount => _rendererCount;
    public MeshRenderer this[int index] => _renderers[index];
    public IReadOnlyList<Camera> Cameras => _cameras;

    public void Add(MeshRenderer r)
    {
        if (r._worldIndex >= 0) return;
        if (_rendererCount == _renderers.Length) Array.Resize(ref _renderers, _renderers.Length * 2);
        r._worldIndex = _rendererCount;
        _renderers[_rendererCount++] = r;
    }

    public void Remove(MeshRenderer r)
    {
        int i = r._worldIndex;
        if (i < 0 || i >= _rendererCount || _renderers[i] != r) return;
        // Swap-remove: draw order among opaque objects does not matter.
        var last = _renderers[--_rendererCount];
        _renderers[i] = last;
        last._worldIndex = i;
        _renderers[_rendererCount] = null!;
        r._worldIndex = -1;
    }

    public void Add(Camera c)
    {
        if (!_cameras.Contains(c)) _cameras.Add(c);
    }

    public void Remove(Camera c) => _cameras.Remove(c);

    public Camera? MainCamera
    {
        get
        {
            Camera? first = null;
            for (int i = 0; i < _cameras.Count; i++)
            {
                var c = _cameras[i];
                if (!c.IsActiveAndEnabled) continue;
                if (c.GameObject.Tag == Camera.MainCameraTag) return c;
                first ??= c;
            }
            return first;
        }
    }
}
