using System.Numerics;
using SkyEscort.Platform.Core;

namespace SkyEscort.Platform.Scene;

public sealed partial class SceneObject
{
    /// <summary>Bumped whenever this object's own pose is written; physics uses it to notice moves.</summary>
    public int PoseVersion { get; private set; }

    void Moved() => PoseVersion++;

    public Vector3 LocalPosition { get => localPosition; set { localPosition = value; Moved(); } }

    public Quaternion LocalRotation { get => localRotation; set { localRotation = Quaternion.Normalize(value); Moved(); } }

    public Vector3 LocalScale { get => localScale; set { localScale = value; Moved(); } }

    /// <summary>Local Euler angles in degrees (z, then x, then y).</summary>
    public Vector3 LocalEulerAngles { get => Euler.FromQuaternion(localRotation); set => LocalRotation = Euler.ToQuaternion(value); }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get => parent is null ? localPosition : parent.TransformPoint(localPosition);
        set => LocalPosition = parent is null ? value : parent.InverseTransformPoint(value);
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get => parent is null ? localRotation : Quaternion.Normalize(parent.Rotation * localRotation);
        set => LocalRotation = parent is null ? value : Quaternion.Inverse(parent.Rotation) * value;
    }

    /// <summary>World Euler angles in degrees, each in [0, 360).</summary>
    public Vector3 EulerAngles { get => Euler.FromQuaternion(Rotation); set => Rotation = Euler.ToQuaternion(value); }

    /// <summary>World scale, ignoring any skew.</summary>
    public Vector3 LossyScale => parent is null ? localScale : parent.LossyScale * localScale;

    void SetLossyScale(Vector3 world)
    {
        var ps = parent?.LossyScale ?? Vector3.One;
        localScale = new Vector3(Div(world.X, ps.X), Div(world.Y, ps.Y), Div(world.Z, ps.Z));
        static float Div(float a, float b) => b == 0 ? a : a / b;
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(new Vector3(0, 1, 0), Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>A point in this object's local space to world space.</summary>
    public Vector3 TransformPoint(Vector3 local) => Position + Vector3.Transform(local * LossyScale, Rotation);

    /// <summary>A world point to this object's local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var d = Vector3.Transform(world - Position, Quaternion.Inverse(Rotation));
        var s = LossyScale;
        return new Vector3(s.X == 0 ? 0 : d.X / s.X, s.Y == 0 ? 0 : d.Y / s.Y, s.Z == 0 ? 0 : d.Z / s.Z);
    }

    /// <summary>A direction in local axes to world axes (no scale).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>Moves by a vector given in the object's own axes (<see cref="Space.Self"/>) or in world axes.</summary>
    public void Translate(Vector3 amount, Space space = Space.Self) =>
        Position += space == Space.Self ? TransformDirection(amount) : amount;

    /// <summary>Turns by Euler degrees about its own axes or world axes.</summary>
    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self)
    {
        var q = Euler.ToQuaternion(eulerDegrees);
        Rotation = space == Space.Self ? Rotation * q : q * Rotation;
    }

    /// <summary>Turns so that forward points at the world point.</summary>
    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, new Vector3(0, 1, 0));

    public void LookAt(Vector3 worldPoint, Vector3 worldUp)
    {
        var dir = worldPoint - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = Euler.LookRotation(dir, worldUp);
    }

    /// <summary>Local-to-world matrix (row-vector convention of System.Numerics: v' = v × M).</summary>
    public Matrix4x4 WorldMatrix =>
        Matrix4x4.CreateScale(LossyScale) * Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(Position);
}

public enum Space { Self, World }
