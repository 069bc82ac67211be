using Kestrune.Engine;
using Kestrune.Engine.Rendering;

namespace Kestrune;

/// <summary>Per-layer draw distances: everything to <see cref="defaultDistance"/>, up to four layers nearer.</summary>
public sealed class CameraCulling : Behaviour
{
    public float[] LayerIndex = new float[Camera.LayerCount];
    public float defaultDistance = 1000f;
    public int LayerID1;
    public int LayerID2;
    public int LayerID3;
    public int LayerID4;
    public float LayerDistance1 = 300f;
    public float LayerDistance2 = 300f;
    public float LayerDistance3 = 300f;
    public float LayerDistance4 = 300f;

    protected override void OnStart() => Apply();

    /// <summary>Builds the 32 distances (a later pair wins over an earlier one on the same layer) and hands them to the camera.</summary>
    public void Apply()
    {
        LayerIndex = new float[Camera.LayerCount];
        Array.Fill(LayerIndex, defaultDistance);
        Set(LayerID1, LayerDistance1);
        Set(LayerID2, LayerDistance2);
        Set(LayerID3, LayerDistance3);
        Set(LayerID4, LayerDistance4);
        if (GetComponent<Camera>() is not { } camera)
            return;
        camera.FarClipPlane = defaultDistance;
        camera.LayerCullDistances = LayerIndex;
    }

    private void Set(int layer, float distance)
    {
        if ((uint)layer < Camera.LayerCount)
            LayerIndex[layer] = distance;
    }
}
