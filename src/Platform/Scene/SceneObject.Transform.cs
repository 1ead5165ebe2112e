using System.Numerics;
using System.Runtime.CompilerServices;
using SkyEscort.Platform.Core;

namespace SkyEscort.Platform.Scene;

public sealed partial class SceneObject
{
    // The world pose is cached: the local-to-world matrix (the local scale, rotation and translation, then the
    // parent's world matrix) and the world rotation (the parent's world rotation, then the local one). Writing a
    // local pose marks the object and its descendants stale; a stale object's descendants are always stale too,
    // so marking stops at the first one already stale, and a read of a clean object costs a flag test.

    /// <summary>What reading or writing a position touches, side by side. A root's world position is written
    /// along with its local one, so that reading it never needs a refresh.</summary>
    struct HotPose
    {
        public Vector3 LocalPosition;
        public Vector3 WorldPosition;
        /// <summary>The world matrix and rotation need a refresh.</summary>
        public bool Stale;
        /// <summary>The world position needs a refresh (never for a root).</summary>
        public bool PositionStale;
        public bool HasParent;
    }

    HotPose hot = new() { Stale = true };
    Matrix4x4 world = Matrix4x4.Identity;
    Quaternion worldRotation = Quaternion.Identity;

    void Moved()
    {
        if (!hot.Stale) MarkPoseStale();
    }

    void MarkPoseStale()
    {
        hot.Stale = true;
        hot.PositionStale = hot.HasParent;
        var kids = Kids;
        for (int i = 0; i < kids.Count; i++)
        {
            var c = kids[i];
            if (!c.hot.Stale) c.MarkPoseStale();
        }
    }

    /// <summary>After a change of parent: everything is stale, and a root's world position is its local one.</summary>
    void Reparented()
    {
        MarkPoseStale();
        if (!hot.HasParent) hot.WorldPosition = hot.LocalPosition;
    }

    void RefreshPose()
    {
        // Scalar maths throughout (see Scalar): a pose is the same on every CPU.
        var m = Scalar.Compose(localScale, localRotation, hot.LocalPosition);
        if (parent is null)
        {
            world = m;
            worldRotation = localRotation;
        }
        else
        {
            if (parent.hot.Stale) parent.RefreshPose();
            world = Scalar.MultiplyAffine(m, parent.world);
            worldRotation = Scalar.Normalize(Scalar.Multiply(parent.worldRotation, localRotation));
        }
        hot.WorldPosition = new Vector3(world.M41, world.M42, world.M43);
        hot.Stale = false;
        hot.PositionStale = false;
    }

    public Vector3 LocalPosition
    {
        get => hot.LocalPosition;
        set
        {
            hot.LocalPosition = value;
            if (!hot.HasParent) hot.WorldPosition = value;
            Moved();
        }
    }

    public Quaternion LocalRotation { get => localRotation; set { localRotation = Scalar.Normalize(value); Moved(); } }

    public Vector3 LocalScale { get => localScale; set { localScale = value; Moved(); } }

    /// <summary>Local Euler angles in degrees (z, then x, then y).</summary>
    public Vector3 LocalEulerAngles { get => Euler.FromQuaternion(localRotation); set => LocalRotation = Euler.ToQuaternion(value); }

    /// <summary>Local-to-world matrix (row-vector convention of System.Numerics: v' = v × M): the local scale,
    /// rotation and translation, then the parent's world matrix. What is drawn, hit and simulated.</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            if (hot.Stale) RefreshPose();
            return world;
        }
    }

    /// <summary>World position: the origin of <see cref="WorldMatrix"/>.</summary>
    public Vector3 Position
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get
        {
            if (hot.PositionStale) RefreshPose();
            return hot.WorldPosition;
        }
        set => LocalPosition = parent is null ? value : parent.InverseTransformPoint(value);
    }

    /// <summary>World rotation: the parent's world rotation, then the local one (any skew that a scale above a
    /// rotation gives the world matrix is left out).</summary>
    public Quaternion Rotation
    {
        get
        {
            if (parent is null) return localRotation;
            if (hot.Stale) RefreshPose();
            return worldRotation;
        }
        set => LocalRotation = parent is null ? value : Scalar.Multiply(Scalar.Inverse(parent.Rotation), value);
    }

    /// <summary>World Euler angles in degrees, each in [0, 360).</summary>
    public Vector3 EulerAngles { get => Euler.FromQuaternion(Rotation); set => Rotation = Euler.ToQuaternion(value); }

    /// <summary>World scale: how far <see cref="WorldMatrix"/> stretches each of the object's own axes (as turned
    /// by <see cref="Rotation"/>), ignoring any skew.</summary>
    public Vector3 LossyScale
    {
        get
        {
            if (parent is null) return localScale;
            if (hot.Stale) RefreshPose();
            var q = worldRotation;
            return new Vector3(
                Scalar.Dot(new Vector3(world.M11, world.M12, world.M13), Scalar.Rotate(Vector3.UnitX, q)),
                Scalar.Dot(new Vector3(world.M21, world.M22, world.M23), Scalar.Rotate(new Vector3(0, 1, 0), q)),
                Scalar.Dot(new Vector3(world.M31, world.M32, world.M33), Scalar.Rotate(Vector3.UnitZ, q)));
        }
    }

    /// <summary>Sets the local scale that gives this world scale under the current parent and rotation.</summary>
    void SetLossyScale(Vector3 target)
    {
        // The world scale along each axis is the local scale along it times a stretch that does not depend on it.
        LocalScale = Vector3.One;
        var stretch = LossyScale;
        LocalScale = new Vector3(Div(target.X, stretch.X), Div(target.Y, stretch.Y), Div(target.Z, stretch.Z));
        static float Div(float a, float b) => b == 0 ? a : a / b;
    }

    public Vector3 Forward => Scalar.Rotate(Vector3.UnitZ, Rotation);
    public Vector3 Up => Scalar.Rotate(new Vector3(0, 1, 0), Rotation);
    public Vector3 Right => Scalar.Rotate(Vector3.UnitX, Rotation);

    /// <summary>A point in this object's local space to world space.</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        if (hot.Stale) RefreshPose();
        return Scalar.TransformPoint(local, world);
    }

    /// <summary>A world point to this object's local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        if (hot.Stale) RefreshPose();
        if (Scalar.InvertAffine(this.world, out var inverse)) return Scalar.TransformPoint(world, inverse);
        // A zero scale flattens an axis: undo the translation and rotation, and leave that axis at 0.
        var d = Scalar.Rotate(world - new Vector3(this.world.M41, this.world.M42, this.world.M43), Scalar.Inverse(worldRotation));
        var s = LossyScale;
        return new Vector3(s.X == 0 ? 0 : d.X / s.X, s.Y == 0 ? 0 : d.Y / s.Y, s.Z == 0 ? 0 : d.Z / s.Z);
    }

    /// <summary>A direction in local axes to world axes (no scale).</summary>
    public Vector3 TransformDirection(Vector3 local) => Scalar.Rotate(local, Rotation);

    /// <summary>Moves by a vector given in the object's own axes (<see cref="Space.Self"/>) or in world axes.</summary>
    public void Translate(Vector3 amount, Space space = Space.Self) =>
        Position += space == Space.Self ? TransformDirection(amount) : amount;

    /// <summary>Turns by Euler degrees about its own axes or world axes.</summary>
    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self)
    {
        var q = Euler.ToQuaternion(eulerDegrees);
        Rotation = space == Space.Self ? Scalar.Multiply(Rotation, q) : Scalar.Multiply(q, Rotation);
    }

    /// <summary>Turns so that forward points at the world point.</summary>
    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, new Vector3(0, 1, 0));

    public void LookAt(Vector3 worldPoint, Vector3 worldUp)
    {
        var dir = worldPoint - Position;
        if (Scalar.LengthSquared(dir) < 1e-12f) return;
        Rotation = Euler.LookRotation(dir, worldUp);
    }
}
