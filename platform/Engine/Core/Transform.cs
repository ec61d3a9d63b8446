using System.Numerics;

namespace Zombi.Engine;

/// <summary>
/// Position and rotation of a scene object, local to its parent. World values are derived on demand
/// from the parent chain. Scale is local to the object's own drawing and does not pass to children.
/// </summary>
public sealed class Transform
{
    internal Transform(GameObject owner) => gameObject = owner;

    public GameObject gameObject { get; }
    public Vector3 localPosition = Vector3.Zero;
    public Quaternion localRotation = Quaternion.Identity;
    public Vector3 localScale = Vector3.One;

    public Transform? parent => gameObject.Parent?.transform;

    public Vector3 position
    {
        get
        {
            var p = parent;
            return p == null ? localPosition : p.position + Vector3.Transform(localPosition, p.rotation);
        }
        set
        {
            var p = parent;
            localPosition = p == null ? value : Vector3.Transform(value - p.position, Quaternion.Conjugate(p.rotation));
        }
    }

    public Quaternion rotation
    {
        get
        {
            var p = parent;
            return p == null ? localRotation : Quaternion.Normalize(p.rotation * localRotation);
        }
        set
        {
            var p = parent;
            localRotation = p == null ? value : Quaternion.Normalize(Quaternion.Conjugate(p.rotation) * value);
        }
    }

    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    /// <summary>Moves by a vector expressed in the object's own axes (scale ignored).</summary>
    public void Translate(Vector3 localDelta) => position += Vector3.Transform(localDelta, rotation);

    /// <summary>World matrix (row-vector convention of System.Numerics), including this object's own scale.</summary>
    public Matrix4x4 WorldMatrix(bool withScale = true)
    {
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        if (withScale) m = Matrix4x4.CreateScale(localScale) * m;
        m.Translation = position;
        return m;
    }
}
