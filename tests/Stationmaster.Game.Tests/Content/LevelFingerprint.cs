using System.Globalization;
using System.Numerics;
using System.Text;
using Stationmaster.Engine;
using Stationmaster.Engine.Navigation;
using Stationmaster.Engine.Physics;
using Stationmaster.Engine.Presentation;

namespace Stationmaster.Game.Tests.Content;

/// <summary>
/// One line per object of a tree, depth first: its path, active flag, local pose and the types of its
/// components in order (with the look of a mesh and the box of a collider or obstacle), so two builds
/// of a level can be compared line by line.
/// </summary>
internal static class LevelFingerprint
{
    public static List<string> Of(GameObject root)
    {
        var lines = new List<string>();
        Walk(root.Transform, root.Name, lines);
        return lines;
    }

    private static void Walk(Transform t, string path, List<string> lines)
    {
        var go = t.GameObject;
        var sb = new StringBuilder(path);
        sb.Append(go.ActiveSelf ? " | on" : " | off");
        sb.Append(" | p ").Append(V(t.LocalPosition));
        sb.Append(" | r ").Append(Q(t.LocalRotation));
        sb.Append(" | s ").Append(V(t.LocalScale));
        sb.Append(" |");
        foreach (var c in go.Components)
        {
            sb.Append(' ').Append(c.GetType().Name);
            switch (c)
            {
                case MeshRenderer m:
                    sb.Append('(').Append(m.Look?.Name).Append(m.CastShadows ? "" : ", no shadows").Append(')');
                    break;
                case BoxCollider b:
                    sb.Append('(').Append(V(b.Center)).Append(", ").Append(V(b.Size)).Append(b.IsTrigger ? ", trigger" : "").Append(')');
                    break;
                case NavObstacle o:
                    sb.Append('(').Append(V(o.Center)).Append(", ").Append(V(o.Size)).Append(')');
                    break;
            }
        }
        lines.Add(sb.ToString());
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            Walk(child, path + "/" + child.GameObject.Name, lines);
        }
    }

    private static string V(Vector3 v) => $"{F(v.X)} {F(v.Y)} {F(v.Z)}";

    private static string Q(Quaternion q)
    {
        // q and -q are the same rotation: the first component that shows is kept positive, so the line does not flip.
        Span<float> c = [q.W, q.X, q.Y, q.Z];
        float sign = 1f;
        foreach (var v in c)
        {
            if (F(v) == "0") continue;
            sign = v < 0f ? -1f : 1f;
            break;
        }
        return $"{F(sign * q.X)} {F(sign * q.Y)} {F(sign * q.Z)} {F(sign * q.W)}";
    }

    private static string F(float f)
    {
        var s = f.ToString("0.###", CultureInfo.InvariantCulture);
        return s == "-0" ? "0" : s;
    }
}
