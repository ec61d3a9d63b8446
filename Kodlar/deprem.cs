using System.Numerics;
using Zombi.Engine;

namespace Zombi.Kodlar;

/// <summary>
/// Camera shake: while <see cref="sallan"/> is 1 the transform takes a random step of at most
/// <see cref="shakeFrequency"/> each frame; otherwise it settles toward the world origin.
/// </summary>
public class deprem : Script
{
    public int sallan;
    public Transform? cameraTransform;
    private Vector3 _orignalPosOfCam;
    public float shakeFrequency;

    public override void Tick()
    {
        if (cameraTransform == null) return;
        _orignalPosOfCam = cameraTransform.position;
        if (sallan == 1)
        {
            CameraShake();
            return;
        }
        float t = GameMath.Clamp01(10f * Time.deltaTime);
        var p = cameraTransform.position;
        cameraTransform.position = p + (Vector3.Zero - p) * t;
    }

    private void CameraShake()
    {
        var r = Random.InsideUnitSphere();
        cameraTransform!.position = _orignalPosOfCam + r * shakeFrequency;
    }

    public void StopShake()
    {
        if (cameraTransform != null) cameraTransform.position = _orignalPosOfCam;
    }
}
