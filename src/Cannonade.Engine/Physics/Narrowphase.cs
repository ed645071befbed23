using System.Numerics;

namespace Cannonade.Engine;

/// <summary>
/// Contact tests between two shapes and ray tests against one. Contacts come with a normal from B towards A
/// and count as touching up to <see cref="Margin"/> apart, which keeps resting contacts steady.
/// </summary>
internal static class Narrowphase
{
    public const float Margin = 0.01f;
    public const int MaxContacts = 8;

    public static int Collide(in ShapeData a, in ShapeData b, Span<ContactData> c)
    {
        switch (a.Kind)
        {
            case ShapeKind.Sphere:
                switch (b.Kind)
                {
                    case ShapeKind.Sphere: return SphereSphere(a, b, c);
                    case ShapeKind.Box: return SphereBox(a, b, c);
                    default: return SpherePlane(a, b, c);
                }
            case ShapeKind.Box:
                switch (b.Kind)
                {
                    case ShapeKind.Sphere: return Flip(SphereBox(b, a, c), c);
                    case ShapeKind.Box: return BoxBox(a, b, c);
                    default: return BoxPlane(a, b, c);
                }
            default:
                switch (b.Kind)
                {
                    case ShapeKind.Sphere: return Flip(SpherePlane(b, a, c), c);
                    case ShapeKind.Box: return Flip(BoxPlane(b, a, c), c);
                    default: return 0;
                }
        }
    }

    static int Flip(int n, Span<ContactData> c)
    {
        for (int i = 0; i < n; i++) c[i].Normal = -c[i].Normal;
        return n;
    }

    static int SphereSphere(in ShapeData a, in ShapeData b, Span<ContactData> c)
    {
        var d = a.Center - b.Center;
        float rsum = a.Radius + b.Radius;
        float d2 = d.LengthSquared();
        if (d2 > (rsum + Margin) * (rsum + Margin)) return 0;
        float dist = MathF.Sqrt(d2);
        var n = dist > 1e-6f ? d / dist : Vector3.UnitY;
        float depth = rsum - dist;
        c[0] = new ContactData { Point = b.Center + n * (b.Radius - depth * 0.5f), Normal = n, Depth = depth };
        return 1;
    }

    /// <summary>Sphere A against box B.</summary>
    static int SphereBox(in ShapeData a, in ShapeData b, Span<ContactData> c)
    {
        var l = b.ToLocal(a.Center);
        var q = Vector3.Clamp(l, -b.Half, b.Half);
        var diff = l - q;
        float d2 = diff.LengthSquared();
        if (d2 > 1e-12f)
        {
            float r = a.Radius + Margin;
            if (d2 > r * r) return 0;
            float dist = MathF.Sqrt(d2);
            var nl = diff / dist;
            var n = b.AxisX * nl.X + b.AxisY * nl.Y + b.AxisZ * nl.Z;
            c[0] = new ContactData { Point = b.ToWorld(q), Normal = n, Depth = a.Radius - dist };
            return 1;
        }
        // The centre is inside the box: leave through the nearest face.
        float bx = b.Half.X - MathF.Abs(l.X), by = b.Half.Y - MathF.Abs(l.Y), bz = b.Half.Z - MathF.Abs(l.Z);
        Vector3 axis; float gap; var face = l;
        if (bx <= by && bx <= bz) { axis = b.AxisX * Mathf.Sign(l.X); gap = bx; face.X = Mathf.Sign(l.X) * b.Half.X; }
        else if (by <= bz) { axis = b.AxisY * Mathf.Sign(l.Y); gap = by; face.Y = Mathf.Sign(l.Y) * b.Half.Y; }
        else { axis = b.AxisZ * Mathf.Sign(l.Z); gap = bz; face.Z = Mathf.Sign(l.Z) * b.Half.Z; }
        c[0] = new ContactData { Point = b.ToWorld(face), Normal = axis, Depth = a.Radius + gap };
        return 1;
    }

    /// <summary>Sphere A against the half-space under plane B.</summary>
    static int SpherePlane(in ShapeData a, in ShapeData b, Span<ContactData> c)
    {
        float s = Vector3.Dot(a.Center - b.Center, b.Normal);
        if (s > a.Radius + Margin) return 0;
        c[0] = new ContactData { Point = a.Center - b.Normal * s, Normal = b.Normal, Depth = a.Radius - s };
        return 1;
    }

    /// <summary>Box A against the half-space under plane B: every corner at or below the plane.</summary>
    static int BoxPlane(in ShapeData a, in ShapeData b, Span<ContactData> c)
    {
        if (Vector3.Dot(a.Center - b.Center, b.Normal) - a.ProjectedRadius(b.Normal) > Margin) return 0;
        int n = 0;
        for (int i = 0; i < 8; i++)
        {
            var p = a.Corner(i);
            float s = Vector3.Dot(p - b.Center, b.Normal);
            if (s > Margin) continue;
            c[n++] = new ContactData { Point = p, Normal = b.Normal, Depth = -s };
        }
        return n;
    }

    /// <summary>
    /// Box A against box B. The separating axis with the least overlap gives the normal and depth. When it is a
    /// face's normal, the other box's most opposed face is clipped to that face and its corners under the face
    /// are the contacts; when two edges cross, the contact lies midway between them.
    /// </summary>
    static int BoxBox(in ShapeData a, in ShapeData b, Span<ContactData> c)
    {
        var d = a.Center - b.Center;
        float best = float.MaxValue, bestScore = float.MaxValue;
        var bestAxis = Vector3.UnitY;
        int bestId = -1;
        for (int i = 0; i < 6; i++)
        {
            var axis = i < 3 ? Axis(a, i) : Axis(b, i - 3);
            if (!TryAxis(a, b, d, axis, i, false, ref best, ref bestScore, ref bestAxis, ref bestId)) return 0;
        }
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(Axis(a, i), Axis(b, j));
                float len2 = axis.LengthSquared();
                if (len2 < 1e-6f) continue; // parallel edges: the face axes cover it
                if (!TryAxis(a, b, d, axis / MathF.Sqrt(len2), 6 + i * 3 + j, true, ref best, ref bestScore, ref bestAxis, ref bestId)) return 0;
            }

        var n = bestAxis; // from B towards A
        if (bestId < 6)
        {
            // Reference face on A (facing B, outward normal -n) or on B (facing A, outward normal n).
            return bestId < 3
                ? ClipFaces(a, bestId, -n, b, c, flip: true)
                : ClipFaces(b, bestId - 3, n, a, c, flip: false);
        }
        // Edge against edge: the edges of each box nearest the other, and the closest points between them.
        int ea = (bestId - 6) / 3, eb = (bestId - 6) % 3;
        var pa = SupportEdge(a, ea, -n);
        var pb = SupportEdge(b, eb, n);
        var ua = Axis(a, ea);
        var ub = Axis(b, eb);
        ClosestOnLines(pa, ua, Half(a, ea), pb, ub, Half(b, eb), out var qa, out var qb);
        c[0] = new ContactData { Point = (qa + qb) * 0.5f, Normal = n, Depth = best };
        return 1;
    }

    static Vector3 Axis(in ShapeData s, int i) => i == 0 ? s.AxisX : i == 1 ? s.AxisY : s.AxisZ;

    static float Half(in ShapeData s, int i) => i == 0 ? s.Half.X : i == 1 ? s.Half.Y : s.Half.Z;

    static bool TryAxis(in ShapeData a, in ShapeData b, Vector3 d, Vector3 axis, int id, bool edge,
        ref float best, ref float bestScore, ref Vector3 bestAxis, ref int bestId)
    {
        float dist = Vector3.Dot(d, axis);
        float overlap = a.ProjectedRadius(axis) + b.ProjectedRadius(axis) - MathF.Abs(dist);
        if (overlap < -Margin) return false;
        // Prefer face axes over edge axes of nearly the same depth: faces give steadier resting contacts.
        float score = edge ? overlap * 1.05f + 0.002f : overlap;
        if (score < bestScore)
        {
            bestScore = score;
            best = overlap;
            bestAxis = dist >= 0f ? axis : -axis;
            bestId = id;
        }
        return true;
    }

    /// <summary>The centre of the edge of <paramref name="s"/> along axis <paramref name="axis"/> that lies furthest along <paramref name="towards"/>.</summary>
    static Vector3 SupportEdge(in ShapeData s, int axis, Vector3 towards)
    {
        var p = s.Center;
        for (int k = 0; k < 3; k++)
        {
            if (k == axis) continue;
            var ak = Axis(s, k);
            p += ak * (Half(s, k) * Mathf.Sign(Vector3.Dot(ak, towards)));
        }
        return p;
    }

    static void ClosestOnLines(Vector3 pa, Vector3 ua, float ha, Vector3 pb, Vector3 ub, float hb, out Vector3 qa, out Vector3 qb)
    {
        var r = pa - pb;
        float k = Vector3.Dot(ua, ub);
        float e = Vector3.Dot(ua, r), f = Vector3.Dot(ub, r);
        float den = 1f - k * k;
        float s = den > 1e-6f ? (k * f - e) / den : 0f;
        s = Math.Clamp(s, -ha, ha);
        float t = Math.Clamp(k * s + f, -hb, hb);
        s = Math.Clamp(k * t - e, -ha, ha);
        qa = pa + ua * s;
        qb = pb + ub * t;
    }

    /// <summary>
    /// Clips the face of <paramref name="inc"/> most opposed to <paramref name="refNormal"/> to the face
    /// <paramref name="refAxis"/> of <paramref name="rf"/> whose outward normal is <paramref name="refNormal"/>;
    /// the clipped corners at or under the reference face are the contacts.
    /// </summary>
    static int ClipFaces(in ShapeData rf, int refAxis, Vector3 refNormal, in ShapeData inc, Span<ContactData> c, bool flip)
    {
        int ua = (refAxis + 1) % 3, va = (refAxis + 2) % 3;
        var u = Axis(rf, ua);
        var v = Axis(rf, va);
        float hu = Half(rf, ua), hv = Half(rf, va);
        var faceCenter = rf.Center + refNormal * Half(rf, refAxis);

        // The incident face: the face of the other box turned most against the reference normal.
        int ia = 0;
        float most = -1f;
        for (int k = 0; k < 3; k++)
        {
            float dd = MathF.Abs(Vector3.Dot(Axis(inc, k), refNormal));
            if (dd > most) { most = dd; ia = k; }
        }
        var iaxis = Axis(inc, ia);
        float sign = Vector3.Dot(iaxis, refNormal) > 0f ? -1f : 1f;
        var ic = inc.Center + iaxis * (sign * Half(inc, ia));
        int iu = (ia + 1) % 3, iv = (ia + 2) % 3;
        var eu = Axis(inc, iu) * Half(inc, iu);
        var ev = Axis(inc, iv) * Half(inc, iv);

        Span<Vector3> poly = stackalloc Vector3[MaxContacts];
        Span<Vector3> tmp = stackalloc Vector3[MaxContacts];
        poly[0] = ic + eu + ev;
        poly[1] = ic - eu + ev;
        poly[2] = ic - eu - ev;
        poly[3] = ic + eu - ev;
        int count = 4;
        count = ClipPlane(poly, count, tmp, u, Vector3.Dot(faceCenter, u) + hu);
        count = ClipPlane(tmp, count, poly, -u, -Vector3.Dot(faceCenter, u) + hu);
        count = ClipPlane(poly, count, tmp, v, Vector3.Dot(faceCenter, v) + hv);
        count = ClipPlane(tmp, count, poly, -v, -Vector3.Dot(faceCenter, v) + hv);

        var n = flip ? -refNormal : refNormal;
        int found = 0;
        for (int i = 0; i < count && found < MaxContacts; i++)
        {
            float sep = Vector3.Dot(poly[i] - faceCenter, refNormal);
            if (sep > Margin) continue;
            c[found++] = new ContactData { Point = poly[i] - refNormal * (sep * 0.5f), Normal = n, Depth = -sep };
        }
        if (found == 0)
        {
            // Touching within the margin only along an edge the clip cut away: one contact at the face.
            c[found++] = new ContactData { Point = faceCenter, Normal = n, Depth = 0f };
        }
        return found;
    }

    /// <summary>Keeps the part of the polygon with dot(p, n) &lt;= offset (Sutherland–Hodgman).</summary>
    static int ClipPlane(Span<Vector3> src, int count, Span<Vector3> dst, Vector3 n, float offset)
    {
        int outCount = 0;
        if (count == 0) return 0;
        var prev = src[count - 1];
        float dPrev = Vector3.Dot(prev, n) - offset;
        for (int i = 0; i < count; i++)
        {
            var cur = src[i];
            float dCur = Vector3.Dot(cur, n) - offset;
            if ((dPrev <= 0f) != (dCur <= 0f) && outCount < dst.Length)
                dst[outCount++] = prev + (cur - prev) * (dPrev / (dPrev - dCur));
            if (dCur <= 0f && outCount < dst.Length) dst[outCount++] = cur;
            prev = cur;
            dPrev = dCur;
        }
        return outCount;
    }

    /// <summary>Where a ray from outside first enters the shape; a ray starting inside a shape does not hit it.</summary>
    public static bool Raycast(in ShapeData s, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        switch (s.Kind)
        {
            case ShapeKind.Sphere:
            {
                var m = origin - s.Center;
                float b = Vector3.Dot(m, dir);
                float cc = m.LengthSquared() - s.Radius * s.Radius;
                if (cc <= 0f) return false;
                if (b > 0f) return false;
                float disc = b * b - cc;
                if (disc < 0f) return false;
                distance = -b - MathF.Sqrt(disc);
                normal = Vector3.Normalize(origin + dir * distance - s.Center);
                break;
            }
            case ShapeKind.Box:
            {
                var o = s.ToLocal(origin);
                var dl = new Vector3(Vector3.Dot(dir, s.AxisX), Vector3.Dot(dir, s.AxisY), Vector3.Dot(dir, s.AxisZ));
                float tmin = float.NegativeInfinity, tmax = float.PositiveInfinity;
                int axis = -1; float sign = 0f;
                for (int i = 0; i < 3; i++)
                {
                    float oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z;
                    float di = i == 0 ? dl.X : i == 1 ? dl.Y : dl.Z;
                    float hi = i == 0 ? s.Half.X : i == 1 ? s.Half.Y : s.Half.Z;
                    if (MathF.Abs(di) < 1e-9f)
                    {
                        if (MathF.Abs(oi) > hi) return false;
                        continue;
                    }
                    float t1 = (-hi - oi) / di, t2 = (hi - oi) / di, sg = -1f;
                    if (t1 > t2) { (t1, t2) = (t2, t1); sg = 1f; }
                    if (t1 > tmin) { tmin = t1; axis = i; sign = sg; }
                    if (t2 < tmax) tmax = t2;
                    if (tmin > tmax) return false;
                }
                if (axis < 0 || tmin < 0f) return false;
                distance = tmin;
                normal = (axis == 0 ? s.AxisX : axis == 1 ? s.AxisY : s.AxisZ) * sign;
                break;
            }
            default:
            {
                float s0 = Vector3.Dot(origin - s.Center, s.Normal);
                float denom = Vector3.Dot(dir, s.Normal);
                if (s0 <= 0f || denom >= 0f) return false;
                distance = -s0 / denom;
                normal = s.Normal;
                break;
            }
        }
        return distance <= maxDistance;
    }
}
