using System.Numerics;

namespace SkyEscort.Platform.Core;

/// <summary>
/// How colours look to a dichromat, and how far apart two colours look: the simulation of Machado, Oliveira and
/// Fernandes (2009) at full severity, applied in linear RGB, and the CIEDE2000 colour difference in CIELAB (D65).
/// Colours are sRGB, 0 to 1 per channel.
/// </summary>
public static class ColourVision
{
    static readonly float[][] Matrices =
    [
        [1, 0, 0, 0, 1, 0, 0, 0, 1],
        [0.367322f, 0.860646f, -0.227968f, 0.280085f, 0.672501f, 0.047413f, -0.011820f, 0.042940f, 0.968881f],
        [0.152286f, 1.052583f, -0.204868f, 0.114503f, 0.786281f, 0.099216f, -0.003882f, -0.048116f, 1.051998f],
        [1.255528f, -0.076749f, -0.178779f, -0.078411f, 0.930809f, 0.147602f, 0.004733f, 0.691367f, 0.303900f],
    ];

    static float ToLinear(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);

    static float ToSrgb(float c) => c <= 0.0031308f ? c * 12.92f : 1.055f * MathF.Pow(c, 1 / 2.4f) - 0.055f;

    /// <summary>Linear RGB of the colour as the dichromat sees it.</summary>
    static Vector3 SimulatedLinear(Color c, Dichromacy d)
    {
        var m = Matrices[(int)d];
        float r = ToLinear(Math.Clamp(c.R, 0, 1)), g = ToLinear(Math.Clamp(c.G, 0, 1)), b = ToLinear(Math.Clamp(c.B, 0, 1));
        return new Vector3(
            Math.Clamp(m[0] * r + m[1] * g + m[2] * b, 0, 1),
            Math.Clamp(m[3] * r + m[4] * g + m[5] * b, 0, 1),
            Math.Clamp(m[6] * r + m[7] * g + m[8] * b, 0, 1));
    }

    /// <summary>The colour as the dichromat sees it, in sRGB.</summary>
    public static Color Simulate(Color c, Dichromacy d)
    {
        var l = SimulatedLinear(c, d);
        return new Color(ToSrgb(l.X), ToSrgb(l.Y), ToSrgb(l.Z), c.A);
    }

    /// <summary>CIELAB (L*, a*, b*) of the colour as the dichromat sees it.</summary>
    public static Vector3 Lab(Color c, Dichromacy d = Dichromacy.None)
    {
        var s = SimulatedLinear(c, d);
        float x = (0.4124564f * s.X + 0.3575761f * s.Y + 0.1804375f * s.Z) / 0.95047f;
        float y = 0.2126729f * s.X + 0.7151522f * s.Y + 0.0721750f * s.Z;
        float z = (0.0193339f * s.X + 0.1191920f * s.Y + 0.9503041f * s.Z) / 1.08883f;
        float fx = F(x), fy = F(y), fz = F(z);
        return new Vector3(116 * fy - 16, 500 * (fx - fy), 200 * (fy - fz));

        static float F(float t) => t > 216f / 24389f ? MathF.Cbrt(t) : (24389f / 27f * t + 16) / 116;
    }

    /// <summary>The CIEDE2000 difference between two colours as the dichromat sees them.</summary>
    public static float DeltaE(Color a, Color b, Dichromacy d = Dichromacy.None) => DeltaE2000(Lab(a, d), Lab(b, d));

    /// <summary>The CIEDE2000 colour difference of two CIELAB colours.</summary>
    public static float DeltaE2000(Vector3 lab1, Vector3 lab2)
    {
        double l1 = lab1.X, a1 = lab1.Y, b1 = lab1.Z, l2 = lab2.X, a2 = lab2.Y, b2 = lab2.Z;
        double c1 = Math.Sqrt(a1 * a1 + b1 * b1), c2 = Math.Sqrt(a2 * a2 + b2 * b2), cMean = (c1 + c2) / 2;
        double c7 = Math.Pow(cMean, 7), g = 0.5 * (1 - Math.Sqrt(c7 / (c7 + Math.Pow(25, 7))));
        double a1p = (1 + g) * a1, a2p = (1 + g) * a2;
        double c1p = Math.Sqrt(a1p * a1p + b1 * b1), c2p = Math.Sqrt(a2p * a2p + b2 * b2);
        double h1 = c1p == 0 ? 0 : Degrees(Math.Atan2(b1, a1p)), h2 = c2p == 0 ? 0 : Degrees(Math.Atan2(b2, a2p));
        double dL = l2 - l1, dC = c2p - c1p, dh = 0;
        if (c1p * c2p != 0)
        {
            dh = h2 - h1;
            if (dh > 180) dh -= 360;
            else if (dh < -180) dh += 360;
        }
        double dH = 2 * Math.Sqrt(c1p * c2p) * Math.Sin(Radians(dh / 2));
        double lMean = (l1 + l2) / 2, cpMean = (c1p + c2p) / 2, hMean;
        if (c1p * c2p == 0) hMean = h1 + h2;
        else if (Math.Abs(h1 - h2) <= 180) hMean = (h1 + h2) / 2;
        else hMean = h1 + h2 < 360 ? (h1 + h2 + 360) / 2 : (h1 + h2 - 360) / 2;
        double t = 1 - 0.17 * Math.Cos(Radians(hMean - 30)) + 0.24 * Math.Cos(Radians(2 * hMean))
                 + 0.32 * Math.Cos(Radians(3 * hMean + 6)) - 0.20 * Math.Cos(Radians(4 * hMean - 63));
        double dTheta = 30 * Math.Exp(-Math.Pow((hMean - 275) / 25, 2));
        double cp7 = Math.Pow(cpMean, 7), rc = 2 * Math.Sqrt(cp7 / (cp7 + Math.Pow(25, 7)));
        double sl = 1 + 0.015 * (lMean - 50) * (lMean - 50) / Math.Sqrt(20 + (lMean - 50) * (lMean - 50));
        double sc = 1 + 0.045 * cpMean, sh = 1 + 0.015 * cpMean * t;
        double rt = -Math.Sin(Radians(2 * dTheta)) * rc;
        double x = dL / sl, y = dC / sc, z = dH / sh;
        return (float)Math.Sqrt(Math.Max(0, x * x + y * y + z * z + rt * y * z));

        static double Degrees(double r) { double d = r * 180 / Math.PI; return d < 0 ? d + 360 : d; }
        static double Radians(double d) => d * Math.PI / 180;
    }
}
