/*
 * Compares the functions of Scalar with their System.Numerics counterparts on random input. F, V
 * and Q draw floats, vectors and unit quaternions from one seeded generator, and the Near
 * overloads compare results within a tolerance. Matrices are judged mainly by where they move a
 * point, not element by element.
 */
using System.Numerics;
using SkyEscort.Platform.Core;

namespace SkyEscort.Platform.Tests.Core;

/// <summary>The scalar maths agree with System.Numerics up to rounding: same conventions, same results.</summary>
public sealed class ScalarTests
{
    /// <summary>
    /// The seed makes the sequence repeatable, but the tests share it, so the values one test gets
    /// depend on what was drawn before it.
    /// </summary>
    static readonly Random Rng = new(11);

    static float F(float range = 10) => (float)(Rng.NextDouble() * 2 - 1) * range;
    static Vector3 V(float range = 10) => new(F(range), F(range), F(range));
    static Quaternion Q() => Quaternion.Normalize(new Quaternion(F(1), F(1), F(1), F(1)));

    static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tol, $"{expected} vs {actual}");

    /// <summary>
    /// A quaternion and its negation are the same rotation, so a dot product of -1 passes as well
    /// as 1.
    /// </summary>
    static void Near(Quaternion expected, Quaternion actual, float tol = 1e-5f) =>
        Assert.True(MathF.Abs(MathF.Abs(Quaternion.Dot(expected, actual)) - 1) <= tol, $"{expected} vs {actual}");

    [Fact]
    public void Quaternion_and_vector_operations_follow_the_System_Numerics_conventions()
    {
        for (int i = 0; i < 500; i++)
        {
            var a = Q(); var b = Q(); var v = V(); var w = V();
            Near(a * b, Scalar.Multiply(a, b));
            Near(Vector3.Transform(v, a), Scalar.Rotate(v, a));
            Near(Quaternion.Inverse(a), Scalar.Inverse(a));
            Near(Quaternion.Slerp(a, b, 0.3f), Scalar.Slerp(a, b, 0.3f), 1e-4f);
            Near(Vector3.Cross(v, w), Scalar.Cross(v, w), 1e-3f);
            Assert.Equal(Vector3.Dot(v, w), Scalar.Dot(v, w), 1e-3f);
            Near(Vector3.Normalize(v), Scalar.Normalize(v), 1e-6f);
            // Angles stay within 3 radians either way, just short of a half turn.
            float yaw = F(3), pitch = F(3), roll = F(3);
            Near(Quaternion.CreateFromYawPitchRoll(yaw, pitch, roll), Scalar.FromYawPitchRoll(yaw, pitch, roll));
            var axis = Vector3.Normalize(V());
            Near(Quaternion.CreateFromAxisAngle(axis, yaw), Scalar.FromAxisAngle(axis, yaw));
            var m = Matrix4x4.CreateFromQuaternion(a);
            // System.Numerics treats vectors as rows, so the rotated axes are the rows of the
            // matrix, not its columns.
            Near(Quaternion.CreateFromRotationMatrix(m), Scalar.FromBasis(new(m.M11, m.M12, m.M13), new(m.M21, m.M22, m.M23), new(m.M31, m.M32, m.M33)));
        }
    }

    [Fact]
    public void Affine_matrices_compose_multiply_and_invert_as_System_Numerics_does()
    {
        for (int i = 0; i < 500; i++)
        {
            // Keeps each scale at 0.2 or more; a factor near zero would make the inverse too
            // inexact to compare.
            var s = new Vector3(0.2f, 0.2f, 0.2f) + Vector3.Abs(V(3));
            var a = Scalar.Compose(s, Q(), V());
            var b = Scalar.Compose(Vector3.One, Q(), V());
            var p = V();
            // With row vectors, a * b applies a first and then b, and MultiplyAffine must keep
            // that order.
            Near(Vector3.Transform(p, a * b), Scalar.TransformPoint(p, Scalar.MultiplyAffine(a, b)), 1e-3f);
            Assert.True(Scalar.InvertAffine(a, out var inv));
            Near(p, Scalar.TransformPoint(Scalar.TransformPoint(p, a), inv), 1e-3f);
        }
        // A zero Y scale flattens space, so there is no inverse: the call returns false and hands
        // back the identity.
        Assert.False(Scalar.InvertAffine(Scalar.Compose(new Vector3(1, 0, 1), Quaternion.Identity, Vector3.One), out var none));
        Assert.Equal(Matrix4x4.Identity, none);
    }

    [Fact]
    public void Compose_is_the_scale_then_the_rotation_then_the_translation()
    {
        var q = Q();
        var t = V();
        // Three different factors reveal swapped axes or a scale applied after the rotation, which
        // a uniform scale would hide.
        var m = Scalar.Compose(new Vector3(2, 3, 4), q, t);
        var expected = Matrix4x4.CreateScale(2, 3, 4) * Matrix4x4.CreateFromQuaternion(q) * Matrix4x4.CreateTranslation(t);
        var p = V();
        Near(Vector3.Transform(p, expected), Scalar.TransformPoint(p, m), 1e-3f);
    }
}
