using System.Globalization;
using System.Numerics;
using System.Reflection;
using Hopshot.Engine;

namespace Hopshot;

/// <summary>
/// Per-object values from a level file written into the public fields of a fresh copy's behaviours,
/// the way a scene's level data sets them. "field=value" finds the first behaviour of the copy (its
/// root first, then its children) with that public field; "Behaviour.field=value" names the
/// behaviour when two carry the same field.
/// </summary>
public static class FieldOverrides
{
    /// <param name="find">
    /// Finds an object of the level by the name it was given, for "field=@name" values of fields
    /// that hold an object or one of its components (a button's gate, a teleporter's destination).
    /// </param>
    public static void Apply(GameObject go, IReadOnlyDictionary<string, string> fields, Action<string> problem,
        Func<string, GameObject?>? find = null)
    {
        if (fields.Count == 0) return;
        var components = go.GetComponentsInChildren<Component>(true);
        foreach (var (key, value) in fields)
        {
            // The object's own turn, as Euler angles in degrees: a turned spike, a turret on a ceiling.
            if (key == "rotation")
            {
                if (TryParse(value, typeof(Vector3), out var euler)) go.transform.rotation = MathX.Euler((Vector3)euler!);
                else problem($"rotation: '{value}' is not a valid {Describe(typeof(Vector3))}");
                continue;
            }
            string? type = null, name = key;
            int dot = key.IndexOf('.');
            if (dot > 0) { type = key[..dot]; name = key[(dot + 1)..]; }
            // Engine components (bodies, renderers) expose settable properties; behaviours, fields.
            Type? valueType = null;
            Action<object?>? set = null;
            foreach (var c in components)
            {
                if (type != null && c.GetType().Name != type) continue;
                var f = c.GetType().GetField(name, BindingFlags.Public | BindingFlags.Instance);
                if (f != null && !f.IsInitOnly) { valueType = f.FieldType; set = v => f.SetValue(c, v); break; }
                var p = c.GetType().GetProperty(name, BindingFlags.Public | BindingFlags.Instance);
                if (p != null && p.CanWrite && p.GetIndexParameters().Length == 0)
                {
                    valueType = p.PropertyType;
                    set = v => p.SetValue(c, v);
                    break;
                }
            }
            if (valueType == null || set == null)
            {
                problem(type == null
                    ? $"no behaviour of '{go.name}' has a field '{name}'"
                    : $"'{go.name}' has no {type} with a field '{name}'");
                continue;
            }
            if (IsReference(valueType))
            {
                var target = value.StartsWith('@') ? find?.Invoke(value[1..]) : null;
                var linked = target == null ? null : Resolve(target, valueType);
                if (linked == null)
                {
                    problem(target == null
                        ? $"{key}: '{value}' names no object of the level (write @name of an object given id=name)"
                        : $"{key}: '{value}' has no {valueType.Name}");
                    continue;
                }
                set(linked);
                continue;
            }
            if (!TryParse(value, valueType, out var parsed))
            {
                problem($"{key}: '{value}' is not a valid {Describe(valueType)}");
                continue;
            }
            set(parsed);
        }
    }

    private static bool IsReference(Type t) =>
        t == typeof(GameObject) || t == typeof(Transform) || typeof(Component).IsAssignableFrom(t);

    private static object? Resolve(GameObject target, Type t)
    {
        if (t == typeof(GameObject)) return target;
        if (t == typeof(Transform)) return target.transform;
        foreach (var c in target.GetComponentsInChildren<Component>(true))
            if (t.IsInstanceOfType(c)) return c;
        return null;
    }

    private static string Describe(Type t) =>
        t == typeof(int) ? "whole number" : t == typeof(float) ? "number" : t == typeof(bool) ? "true or false"
        : t == typeof(Vector2) ? "x,y pair" : t == typeof(Vector3) ? "x,y,z triple" : t.Name;

    private static bool Float(string s, out float f) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out f) && float.IsFinite(f);

    public static bool TryParse(string s, Type t, out object? value)
    {
        value = null;
        if (t == typeof(string)) { value = s; return true; }
        if (t == typeof(int))
        {
            if (!int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i)) return false;
            value = i;
            return true;
        }
        if (t == typeof(float))
        {
            if (!Float(s, out var f)) return false;
            value = f;
            return true;
        }
        if (t == typeof(bool))
        {
            if (s is "true" or "1" or "yes") value = true;
            else if (s is "false" or "0" or "no") value = false;
            else return false;
            return true;
        }
        if (t.IsEnum)
        {
            if (!Enum.TryParse(t, s, false, out var e) || !Enum.IsDefined(t, e!)) return false;
            value = e;
            return true;
        }
        if (t == typeof(Vector2) || t == typeof(Vector3))
        {
            var parts = s.Split(',');
            var n = new float[parts.Length];
            for (int i = 0; i < parts.Length; i++) if (!Float(parts[i], out n[i])) return false;
            if (t == typeof(Vector2) && n.Length == 2) { value = new Vector2(n[0], n[1]); return true; }
            if (t == typeof(Vector3) && n.Length == 3) { value = new Vector3(n[0], n[1], n[2]); return true; }
            return false;
        }
        return false;
    }
}
