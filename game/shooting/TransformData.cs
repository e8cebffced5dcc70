using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Objects;

namespace VelmoraPop.Game.Shooting;

/// <summary>A copy of an object's pose at one moment (the shooter keeps its three places this way).</summary>
public class TransformData
{
    public Vector3 m_position;
    public Quaternion m_rotation;
    public Vector3 m_localPosition;
    public Vector3 m_localScale;
    public Quaternion m_localRotation;
    public Transform? m_parent;

    public static TransformData Clone(GameObject obj)
    {
        var t = obj.transform;
        return new TransformData
        {
            m_position = t.position,
            m_localPosition = t.localPosition,
            m_rotation = t.rotation,
            m_localRotation = t.localRotation,
            m_localScale = t.localScale,
            m_parent = t.parent,
        };
    }
}
