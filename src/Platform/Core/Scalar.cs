using System.Numerics;
using System.Runtime.CompilerServices;

namespace SkyEscort.Platform.Core;

/// <summary>
/// Vector, quaternion and matrix maths written out in single scalar operations, for everything whose result
/// the simulation keeps (world poses, the camera's rays, tweens). The System.Numerics operations of the same
/// names take the CPU's vector unit where there is one, and their results then depend on it: a product fused
/// into one rounding where the CPU has FMA, two roundings where it has none, sums in another order where a dot
/// product is one instruction. Each operation here is one IEEE-754 operation (rounded to nearest once; the
/// runtime never fuses scalar operations), in a fixed order, so every machine gets the same bits. Element-wise
/// addition, subtraction and scaling of <see cref="Vector3"/> round each lane once whatever the unit and need
/// nothing of this. Square roots are exact on every machine; the trigonometric functions of the runtime come
/// from the system's maths library, the same on one system whatever the CPU.
/// </summary>
public static class Scalar
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Dot(Vector3 a, Vector3 b) => a.X * b.X + a.Y * b.Y + a.Z * b.Z;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float LengthSquared(Vector3 v) => v.X * v.X + v.Y * v.Y + v.Z * v.Z;

    public static float Length(Vector3 v) => MathF.Sqrt(LengthSquared(v));

    public static float Distance(Vector3 a, Vector3 b) => Length(a - b);

    public static float DistanceSquared(Vector3 a, Vector3 b) => LengthSquared(a - b);

    /// <summary>The vector scaled to length 1 (a zero vector gives NaNs, as System.Numerics does).</summary>
    public static Vector3 Normalize(Vector3 v)
    {
        float len = Length(v);
        return new Vector3(v.X / len, v.Y / len, v.Z / len);
    }

    public static Vector3 Cross(Vector3 a, Vector3 b) =>
        new(a.Y * b.Z - a.Z * b.Y, a.Z * b.X - a.X * b.Z, a.X * b.Y - a.Y * b.X);

    /// <summary>a × (1 − t) + b × t.</summary>
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t)
    {
        float u = 1f - t;
        return new(a.X * u + b.X * t, a.Y * u + b.Y * t, a.Z * u + b.Z * t);
    }

    public static Vector2 Lerp(Vector2 a, Vector2 b, float t)
    {
        float u = 1f - t;
        return new(a.X * u + b.X * t, a.Y * u + b.Y * t);
    }

    /// <summary>a × (1 − t) + b × t, each axis with its own t.</summary>
    public static Vector2 Lerp(Vector2 a, Vector2 b, Vector2 t) =>
        new(a.X * (1f - t.X) + b.X * t.X, a.Y * (1f - t.Y) + b.Y * t.Y);

    public static float Dot(Vector2 a, Vector2 b) => a.X * b.X + a.Y * b.Y;

    public static float LengthSquared(Vector2 v) => v.X * v.X + v.Y * v.Y;

    public static float Length(Vector2 v) => MathF.Sqrt(LengthSquared(v));

    public static float Distance(Vector2 a, Vector2 b) => Length(a - b);

    public static Vector2 Normalize(Vector2 v)
    {
        float len = Length(v);
        return new Vector2(v.X / len, v.Y / len);
    }

    /// <summary>A turn of <paramref name="angle"/> radians about a unit axis.</summary>
    public static Quaternion FromAxisAngle(Vector3 axis, float angle)
    {
        float s = MathF.Sin(angle * 0.5f), c = MathF.Cos(angle * 0.5f);
        return new Quaternion(axis.X * s, axis.Y * s, axis.Z * s, c);
    }

    public static float Dot(Quaternion a, Quaternion b) => a.X * b.X + a.Y * b.Y + a.Z * b.Z + a.W * b.W;

    /// <summary>The rotation <paramref name="b"/>, then <paramref name="a"/> (as System.Numerics' a × b).</summary>
    public static Quaternion Multiply(Quaternion a, Quaternion b)
    {
        float cx = a.Y * b.Z - a.Z * b.Y;
        float cy = a.Z * b.X - a.X * b.Z;
        float cz = a.X * b.Y - a.Y * b.X;
        float dot = a.X * b.X + a.Y * b.Y + a.Z * b.Z;
        return new Quaternion(
            a.X * b.W + b.X * a.W + cx,
            a.Y * b.W + b.Y * a.W + cy,
            a.Z * b.W + b.Z * a.W + cz,
            a.W * b.W - dot);
    }

    public static Quaternion Normalize(Quaternion q)
    {
        float len = MathF.Sqrt(Dot(q, q));
        return new Quaternion(q.X / len, q.Y / len, q.Z / len, q.W / len);
    }

    public static Quaternion Conjugate(Quaternion q) => new(-q.X, -q.Y, -q.Z, q.W);

    public static Quaternion Inverse(Quaternion q)
    {
        float ls = Dot(q, q);
        return new Quaternion(-q.X / ls, -q.Y / ls, -q.Z / ls, q.W / ls);
    }

    /// <summary>The vector turned by the rotation (as System.Numerics' Vector3.Transform(v, q)).</summary>
    public static Vector3 Rotate(Vector3 v, Quaternion q)
    {
        float x2 = q.X + q.X, y2 = q.Y + q.Y, z2 = q.Z + q.Z;
        float wx2 = q.W * x2, wy2 = q.W * y2, wz2 = q.W * z2;
        float xx2 = q.X * x2, xy2 = q.X * y2, xz2 = q.X * z2;
        float yy2 = q.Y * y2, yz2 = q.Y * z2, zz2 = q.Z * z2;
        return new Vector3(
            v.X * (1f - yy2 - zz2) + v.Y * (xy2 - wz2) + v.Z * (xz2 + wy2),
            v.X * (xy2 + wz2) + v.Y * (1f - xx2 - zz2) + v.Z * (yz2 - wx2),
            v.X * (xz2 - wy2) + v.Y * (yz2 + wx2) + v.Z * (1f - xx2 - yy2));
    }

    /// <summary>Spherical interpolation along the shorter arc; close rotations are blended linearly.</summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t)
    {
        float cos = Dot(a, b);
        bool flip = cos < 0;
        if (flip) cos = -cos;
        float s1, s2;
        if (cos > 1f - 1e-6f)
        {
            s1 = 1f - t;
            s2 = flip ? -t : t;
        }
        else
        {
            float omega = MathF.Acos(cos);
            float inv = 1f / MathF.Sin(omega);
            s1 = MathF.Sin((1f - t) * omega) * inv;
            s2 = flip ? -MathF.Sin(t * omega) * inv : MathF.Sin(t * omega) * inv;
        }
        return new Quaternion(s1 * a.X + s2 * b.X, s1 * a.Y + s2 * b.Y, s1 * a.Z + s2 * b.Z, s1 * a.W + s2 * b.W);
    }

    /// <summary>Yaw about y, pitch about x and roll about z, in radians: roll, then pitch, then yaw.</summary>
    public static Quaternion FromYawPitchRoll(float yaw, float pitch, float roll)
    {
        float sr = MathF.Sin(roll * 0.5f), cr = MathF.Cos(roll * 0.5f);
        float sp = MathF.Sin(pitch * 0.5f), cp = MathF.Cos(pitch * 0.5f);
        float sy = MathF.Sin(yaw * 0.5f), cy = MathF.Cos(yaw * 0.5f);
        return new Quaternion(
            cy * sp * cr + sy * cp * sr,
            sy * cp * cr - cy * sp * sr,
            cy * cp * sr - sy * sp * cr,
            cy * cp * cr + sy * sp * sr);
    }

    /// <summary>The rotation whose images of the unit axes x, y and z are the rows <paramref name="r"/>,
    /// <paramref name="u"/> and <paramref name="f"/> (an orthonormal basis).</summary>
    public static Quaternion FromBasis(Vector3 r, Vector3 u, Vector3 f)
    {
        float trace = r.X + u.Y + f.Z;
        if (trace > 0)
        {
            float s = MathF.Sqrt(trace + 1f);
            float inv = 0.5f / s;
            return new Quaternion((u.Z - f.Y) * inv, (f.X - r.Z) * inv, (r.Y - u.X) * inv, s * 0.5f);
        }
        if (r.X >= u.Y && r.X >= f.Z)
        {
            float s = MathF.Sqrt(1f + r.X - u.Y - f.Z);
            float inv = 0.5f / s;
            return new Quaternion(0.5f * s, (r.Y + u.X) * inv, (r.Z + f.X) * inv, (u.Z - f.Y) * inv);
        }
        if (u.Y > f.Z)
        {
            float s = MathF.Sqrt(1f + u.Y - r.X - f.Z);
            float inv = 0.5f / s;
            return new Quaternion((u.X + r.Y) * inv, 0.5f * s, (f.Y + u.Z) * inv, (f.X - r.Z) * inv);
        }
        {
            float s = MathF.Sqrt(1f + f.Z - r.X - u.Y);
            float inv = 0.5f / s;
            return new Quaternion((f.X + r.Z) * inv, (f.Y + u.Z) * inv, 0.5f * s, (r.Y - u.X) * inv);
        }
    }

    /// <summary>The affine matrix of a scale, then a rotation, then a translation (row-vector convention:
    /// v' = v × M).</summary>
    public static Matrix4x4 Compose(Vector3 scale, Quaternion q, Vector3 translation)
    {
        float xx = q.X * q.X, yy = q.Y * q.Y, zz = q.Z * q.Z;
        float xy = q.X * q.Y, wz = q.Z * q.W, xz = q.Z * q.X;
        float wy = q.Y * q.W, yz = q.Y * q.Z, wx = q.X * q.W;
        return new Matrix4x4(
            (1f - 2f * (yy + zz)) * scale.X, 2f * (xy + wz) * scale.X, 2f * (xz - wy) * scale.X, 0,
            2f * (xy - wz) * scale.Y, (1f - 2f * (zz + xx)) * scale.Y, 2f * (yz + wx) * scale.Y, 0,
            2f * (xz + wy) * scale.Z, 2f * (yz - wx) * scale.Z, (1f - 2f * (yy + xx)) * scale.Z, 0,
            translation.X, translation.Y, translation.Z, 1);
    }

    /// <summary>a × b for affine matrices (last column 0, 0, 0, 1): a's transform, then b's.</summary>
    public static Matrix4x4 MultiplyAffine(in Matrix4x4 a, in Matrix4x4 b) => new(
        a.M11 * b.M11 + a.M12 * b.M21 + a.M13 * b.M31,
        a.M11 * b.M12 + a.M12 * b.M22 + a.M13 * b.M32,
        a.M11 * b.M13 + a.M12 * b.M23 + a.M13 * b.M33, 0,
        a.M21 * b.M11 + a.M22 * b.M21 + a.M23 * b.M31,
        a.M21 * b.M12 + a.M22 * b.M22 + a.M23 * b.M32,
        a.M21 * b.M13 + a.M22 * b.M23 + a.M23 * b.M33, 0,
        a.M31 * b.M11 + a.M32 * b.M21 + a.M33 * b.M31,
        a.M31 * b.M12 + a.M32 * b.M22 + a.M33 * b.M32,
        a.M31 * b.M13 + a.M32 * b.M23 + a.M33 * b.M33, 0,
        a.M41 * b.M11 + a.M42 * b.M21 + a.M43 * b.M31 + b.M41,
        a.M41 * b.M12 + a.M42 * b.M22 + a.M43 * b.M32 + b.M42,
        a.M41 * b.M13 + a.M42 * b.M23 + a.M43 * b.M33 + b.M43, 1);

    /// <summary>A point through an affine matrix (v × M).</summary>
    public static Vector3 TransformPoint(Vector3 v, in Matrix4x4 m) => new(
        v.X * m.M11 + v.Y * m.M21 + v.Z * m.M31 + m.M41,
        v.X * m.M12 + v.Y * m.M22 + v.Z * m.M32 + m.M42,
        v.X * m.M13 + v.Y * m.M23 + v.Z * m.M33 + m.M43);

    /// <summary>The inverse of an affine matrix; false (and the identity) when its 3 × 3 part is singular.</summary>
    public static bool InvertAffine(in Matrix4x4 m, out Matrix4x4 inverse)
    {
        float c11 = m.M22 * m.M33 - m.M23 * m.M32;
        float c12 = m.M23 * m.M31 - m.M21 * m.M33;
        float c13 = m.M21 * m.M32 - m.M22 * m.M31;
        float det = m.M11 * c11 + m.M12 * c12 + m.M13 * c13;
        if (det == 0 || !float.IsFinite(det))
        {
            inverse = Matrix4x4.Identity;
            return false;
        }
        float i = 1f / det;
        float a11 = c11 * i, a21 = c12 * i, a31 = c13 * i;
        float a12 = (m.M13 * m.M32 - m.M12 * m.M33) * i;
        float a22 = (m.M11 * m.M33 - m.M13 * m.M31) * i;
        float a32 = (m.M12 * m.M31 - m.M11 * m.M32) * i;
        float a13 = (m.M12 * m.M23 - m.M13 * m.M22) * i;
        float a23 = (m.M13 * m.M21 - m.M11 * m.M23) * i;
        float a33 = (m.M11 * m.M22 - m.M12 * m.M21) * i;
        float tx = m.M41, ty = m.M42, tz = m.M43;
        inverse = new Matrix4x4(
            a11, a12, a13, 0,
            a21, a22, a23, 0,
            a31, a32, a33, 0,
            -(tx * a11 + ty * a21 + tz * a31), -(tx * a12 + ty * a22 + tz * a32), -(tx * a13 + ty * a23 + tz * a33), 1);
        return true;
    }
}
