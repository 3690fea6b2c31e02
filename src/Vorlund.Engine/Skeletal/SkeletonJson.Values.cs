/*
 * Turns single JSON values into colours, points, numbers, texts and flags for the skeleton reader,
 * and refuses whatever is out of form. Each helper takes the element's path as text and passes it
 * to Fail, so an error points at the faulty place. Object and array checks go through Kind, which
 * also refuses repeated names, and numbers that become floats go through Finite, which bounds
 * them.
 */
using System.Numerics;
using System.Text.Json;
using Vorlund.Engine.Rendering;

namespace Vorlund.Engine.Skeletal;

public static partial class SkeletonJson
{
    // Reading and checking single values: every fault names the element it was found in.
    private sealed partial class Reader
    {
        private Color ReadColor(JsonElement c, string at)
        {
            // The kind is tested first because GetString throws on numbers, objects and arrays;
            // the order lets those reach the error below.
            if (c.ValueKind != JsonValueKind.String || !Color.TryParseHex(c.GetString(), out var color))
                throw Fail(at, $"{c.GetRawText()} is not a colour \"#rrggbb\" or \"#rrggbbaa\"");
            return color;
        }

        /// <summary>
        /// Each point is read under its own index, so a bad third point of "points" is reported at
        /// "points[2]". The minimum is checked once the list is complete.
        /// </summary>
        private Vector2[] Points(JsonElement arr, string at, int min)
        {
            Kind(arr, JsonValueKind.Array, at);
            var list = new List<Vector2>();
            int i = 0;
            foreach (var p in arr.EnumerateArray()) list.Add(Point(p, $"{at}[{i++}]"));
            if (list.Count < min) throw Fail(at, $"needs at least {min} points");
            return list.ToArray();
        }

        private Vector2 Point(JsonElement p, string at)
        {
            var v = Numbers(p, at, 2);
            return new Vector2(v[0], v[1]);
        }

        /// <summary>
        /// The length must match exactly: two numbers for a point, four for a curve. A bad entry is
        /// reported under the path of the whole array.
        /// </summary>
        private float[] Numbers(JsonElement arr, string at, int count)
        {
            if (arr.ValueKind != JsonValueKind.Array || arr.GetArrayLength() != count) throw Fail(at, $"must be an array of {count} numbers");
            var v = new float[count];
            int i = 0;
            foreach (var n in arr.EnumerateArray()) v[i++] = Finite(n, at);
            return v;
        }

        /// <summary>
        /// Takes the cross product of each pair of successive edges, wrapping round at the end, and
        /// wants one sign throughout. For (0,0), (2,0), (2,1) the first is 2 * 1 - 0 * 0 = 2, a
        /// positive turn. Either winding passes. Turns below 1e-9 are skipped, so points along a
        /// straight edge are allowed, but a shape with no real turn gives false.
        /// </summary>
        private static bool IsConvex(Vector2[] p)
        {
            int sign = 0;
            for (int i = 0; i < p.Length; i++)
            {
                var a = p[i];
                var b = p[(i + 1) % p.Length];
                var c = p[(i + 2) % p.Length];
                float cross = (b.X - a.X) * (c.Y - b.Y) - (b.Y - a.Y) * (c.X - b.X);
                if (MathF.Abs(cross) < 1e-9f) continue;
                int s = cross > 0 ? 1 : -1;
                if (sign == 0) sign = s;
                else if (s != sign) return false;
            }
            return sign != 0;
        }

        /// <summary>
        /// Names are compared case-sensitively. Calling this first also guarantees an object
        /// without repeated names, which the property lookups that follow rely on.
        /// </summary>
        private void Fields(JsonElement o, string at, params string[] allowed)
        {
            Kind(o, JsonValueKind.Object, at);
            foreach (var p in o.EnumerateObject())
            {
                if (Array.IndexOf(allowed, p.Name) < 0) throw Fail(at, $"unknown field \"{p.Name}\"");
            }
        }

        // A name given twice in a map would silently replace the first: refuse it.
        private void UniqueNames(JsonElement map, string at)
        {
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var p in map.EnumerateObject())
            {
                if (!seen.Add(p.Name)) throw Fail(at, $"\"{p.Name}\" given twice");
            }
        }

        /// <summary>
        /// Handles only Object and Array, the two kinds the message can word.
        /// </summary>
        private void Kind(JsonElement e, JsonValueKind kind, string at)
        {
            if (e.ValueKind != kind) throw Fail(at, $"must be {(kind == JsonValueKind.Object ? "an object" : "an array")}, not {e.ValueKind.ToString().ToLowerInvariant()}");
            if (kind == JsonValueKind.Object) UniqueNames(e, at);
        }

        /// <summary>
        /// A field present as null counts as given and is returned; the caller decides whether null
        /// is allowed.
        /// </summary>
        private JsonElement Required(JsonElement o, string name, string at) =>
            o.TryGetProperty(name, out var v) ? v : throw Fail(at, $"missing field \"{name}\"");

        /// <summary>
        /// Missing, null and empty texts all fail; the second lookup only picks the wording.
        /// </summary>
        private string ReqString(JsonElement o, string name, string at) =>
            OptString(o, name, at) is { Length: > 0 } s ? s : throw Fail(at + "." + name, o.TryGetProperty(name, out _) ? "must be a non-empty text" : "missing");

        /// <summary>
        /// Missing and null both give null, while an empty text is returned as it is.
        /// </summary>
        private string? OptString(JsonElement o, string name, string at)
        {
            if (!o.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null) return null;
            if (v.ValueKind != JsonValueKind.String) throw Fail(at + "." + name, $"{v.GetRawText()} is not a text");
            try { return v.GetString(); }
            catch (InvalidOperationException) { throw Fail(at + "." + name, "not valid text (a lone surrogate)"); }
        }

        /// <summary>
        /// The default stands only for an absent field; an explicit null goes to Finite and fails.
        /// </summary>
        private float Num(JsonElement o, string name, string at, float def) =>
            o.TryGetProperty(name, out var v) ? Finite(v, at + "." + name) : def;

        private float Positive(JsonElement o, string name, string at)
        {
            // Tested after the conversion to float, so a number too small for a float becomes 0
            // and is refused.
            float v = Finite(Required(o, name, at), at + "." + name);
            if (v <= 0f) throw Fail(at + "." + name, $"{v} must be above 0");
            return v;
        }

        private int Int(JsonElement o, string name, string at, int def)
        {
            if (!o.TryGetProperty(name, out var v)) return def;
            // A fraction such as 2.5 or a value beyond 32 bits fails instead of being rounded or
            // cut.
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int i)) throw Fail(at + "." + name, $"{v.GetRawText()} is not a whole number");
            return i;
        }

        /// <summary>
        /// Accepts -1e6 to 1e6 inclusive, which also keeps the conversion to float from
        /// overflowing. The kind test must come first, since TryGetDouble throws on anything but a
        /// number.
        /// </summary>
        private float Finite(JsonElement v, string at)
        {
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d) || !double.IsFinite(d) || Math.Abs(d) > 1e6)
                throw Fail(at, $"{v.GetRawText()} is not a number");
            return (float)d;
        }

        private bool Bool(JsonElement v, string at) => v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Fail(at, $"{v.GetRawText()} is not true or false"),
        };
    }
}
