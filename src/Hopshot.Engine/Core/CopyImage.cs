using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

namespace Hopshot.Engine;

/// <summary>Engine caches that a copy keeps when it is set back to its built state (spare library bodies and fixtures).</summary>
[AttributeUsage(AttributeTargets.Field)]
internal sealed class KeptOnReuseAttribute : Attribute;

/// <summary>
/// What one copy of a template was the moment its build returned: every object the build made
/// for it (its objects, transforms and components, and what they alone hold: lists, arrays,
/// clips, closures), each with a field-for-field copy of itself as built. Setting the copy back
/// writes those fields back, so a destroyed copy becomes, field for field, what a fresh build
/// would make; what all copies share (pictures, sounds, templates, the world) is never touched.
/// </summary>
internal sealed class CopyImage
{
    public readonly Template Template;
    public readonly GameObject Root;
    /// <summary>The copy's objects in the order the build created them (their order in the world's list).</summary>
    public readonly GameObject[] Objects;
    /// <summary>Whether the build marked the hierarchy changed for the physics (a build that parents bodies or colliders does).</summary>
    public readonly bool DirtiesHierarchy;
    private readonly object[] _live;
    private readonly object[] _built;

    /// <summary>The frame the copy was last taken apart in; it may come back from a later frame on.</summary>
    public int ReleasedFrame;

    private CopyImage(Template template, GameObject root, GameObject[] objects, bool dirtiesHierarchy, object[] live, object[] built)
    {
        Template = template;
        Root = root;
        Objects = objects;
        DirtiesHierarchy = dirtiesHierarchy;
        _live = live;
        _built = built;
    }

    /// <summary>Sets every object of the copy back to its built state.</summary>
    public void Restore()
    {
        for (int i = 0; i < _live.Length; i++)
        {
            var live = _live[i];
            if (live is Array a) Array.Copy((Array)_built[i], a, a.Length);
            else if (ListRestorer(live.GetType()) is { } list) list(live, _built[i]);
            else CopierOf(live.GetType())(_built[i], live);
        }
    }

    /// <summary>Every object the image sets back, for tests that compare a copy with a fresh one.</summary>
    internal IReadOnlyList<object> Owned => _live;

    /// <summary>
    /// Takes the image of a copy just built; <paramref name="created"/> are the objects the build
    /// registered, in order. Answers null (with the reason) when the copy cannot be set back exactly:
    /// its build made objects outside its own tree, or it holds something the image cannot tell is
    /// its own.
    /// </summary>
    public static CopyImage? Take(Template template, GameObject root, List<GameObject> created, bool dirtiesHierarchy, out string? why)
    {
        var tree = new HashSet<GameObject>(ReferenceEqualityComparer.Instance);
        Collect(root, tree);
        why = null;
        if (tree.Count != created.Count || !created.TrueForAll(tree.Contains))
        {
            why = "its build makes objects outside the copy";
            return null;
        }
        var walk = new Walk(tree);
        try
        {
            foreach (var go in created) walk.Visit(go);
        }
        catch (NotSupportedException e)
        {
            why = e.Message;
            return null;
        }
        var live = walk.Owned.ToArray();
        var built = new object[live.Length];
        for (int i = 0; i < live.Length; i++)
        {
            if (live[i] is Array a) built[i] = a.Clone();
            else if (ListRestorer(live[i].GetType()) != null) built[i] = ListItems(live[i]);
            else
            {
                var copy = RuntimeHelpers.GetUninitializedObject(live[i].GetType());
                CopierOf(live[i].GetType())(live[i], copy);
                built[i] = copy;
            }
        }
        return new CopyImage(template, root, created.ToArray(), dirtiesHierarchy, live, built);
    }

    private static void Collect(GameObject go, HashSet<GameObject> into)
    {
        into.Add(go);
        foreach (var child in go.transform._children) Collect(child.gameObject, into);
    }

    /// <summary>Finds what a copy owns, starting from its objects.</summary>
    private sealed class Walk(HashSet<GameObject> tree)
    {
        public readonly List<object> Owned = new();
        private readonly HashSet<object> _seen = new(ReferenceEqualityComparer.Instance);

        public void Visit(object o)
        {
            if (!_seen.Add(o)) return;
            Owned.Add(o);
            if (ListRestorer(o.GetType()) != null)
            {
                // A list is its items: its spare room is nobody's business, and keeping it saves
                // the copy growing its lists afresh in every life.
                foreach (var item in (System.Collections.IList)o) Value(item);
                return;
            }
            if (o is Array a)
            {
                var element = a.GetType().GetElementType()!;
                if (element.IsPrimitive || element.IsEnum) return;
                foreach (var item in a) Value(item);
                return;
            }
            Fields(o);
        }

        private void Fields(object o)
        {
            foreach (var f in FieldsOf(o.GetType()))
            {
                if (f.FieldType.IsPrimitive || f.FieldType.IsEnum || f.IsDefined(typeof(KeptOnReuseAttribute))) continue;
                Value(f.GetValue(o));
            }
        }

        private void Value(object? v)
        {
            switch (v)
            {
                case null: return;
                case string or Type or MemberInfo: return;
                case Delegate d:
                    if (d.GetInvocationList().Length > 1) throw new NotSupportedException("it holds a multicast delegate");
                    if (d.Target != null && Owns(d.Target)) Visit(d.Target);
                    return;
            }
            var t = v.GetType();
            if (t.IsValueType)
            {
                if (!t.IsPrimitive && !t.IsEnum) Fields(v); // references inside a struct
                return;
            }
            if (Owns(v)) Visit(v);
        }

        private bool Owns(object o)
        {
            switch (o)
            {
                case GameObject g: return tree.Contains(g);
                case Transform tr: return tree.Contains(tr.gameObject);
                case Component c: return c.gameObject != null && tree.Contains(c.gameObject);
                case Array a: return a.Length > 0; // an empty one has nothing to set back (and is often shared)
                // Shared by every copy, or the world's own.
                case World or PhysicsWorld or Engine.Template or Sprite or AudioClip or BehaviourInfo: return false;
                // Comparers hold no state of a copy.
                case System.Collections.IComparer or System.Collections.IEqualityComparer: return false;
            }
            var t = o.GetType();
            if (IsComparer(t)) return false;
            var asm = t.Assembly;
            if (asm == typeof(nkast.Aether.Physics2D.Dynamics.Body).Assembly) return false;
            if (t.Namespace == "System.Collections.Generic") return true;
            if (asm == typeof(CopyImage).Assembly || (asm.GetName().Name?.StartsWith("Hopshot", StringComparison.Ordinal) ?? false)) return true;
            throw new NotSupportedException($"it holds a {t.Name}, which the image cannot tell is its own");
        }
    }

    private static readonly ConcurrentDictionary<Type, bool> Comparers = new();

    private static bool IsComparer(Type type) => Comparers.GetOrAdd(type, static t => t.GetInterfaces().Any(static i =>
        i.IsGenericType && (i.GetGenericTypeDefinition() == typeof(IEqualityComparer<>) || i.GetGenericTypeDefinition() == typeof(IComparer<>))));

    private static readonly ConcurrentDictionary<Type, Action<object, object>?> ListRestorers = new();

    /// <summary>For a <c>List&lt;T&gt;</c>: sets a list back to items kept as an array, in its own storage.</summary>
    private static Action<object, object>? ListRestorer(Type type) => ListRestorers.GetOrAdd(type, static t =>
        t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)
            ? (Action<object, object>)typeof(CopyImage).GetMethod(nameof(RestoreList), BindingFlags.NonPublic | BindingFlags.Static)!
                .MakeGenericMethod(t.GetGenericArguments()).CreateDelegate(typeof(Action<object, object>))
            : null);

    private static void RestoreList<T>(object live, object items)
    {
        var list = (List<T>)live;
        list.Clear();
        list.AddRange((T[])items);
    }

    private static Array ListItems(object list)
    {
        var l = (System.Collections.IList)list;
        var items = Array.CreateInstance(list.GetType().GetGenericArguments()[0], l.Count);
        l.CopyTo(items, 0);
        return items;
    }

    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Fields = new();

    /// <summary>Every instance field of a type and its bases.</summary>
    private static FieldInfo[] FieldsOf(Type type) => Fields.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        for (var k = t; k != null && k != typeof(object); k = k.BaseType)
            list.AddRange(k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
        return list.ToArray();
    });

    private static readonly ConcurrentDictionary<Type, Action<object, object>> Copiers = new();

    /// <summary>Copies every field (but the kept caches) of one object into another of the same type, allocating nothing.</summary>
    private static Action<object, object> CopierOf(Type type) => Copiers.GetOrAdd(type, static t =>
    {
        var dm = new DynamicMethod("CopyFields_" + t.Name, null, [typeof(object), typeof(object)], typeof(CopyImage).Module, skipVisibility: true);
        var il = dm.GetILGenerator();
        foreach (var f in FieldsOf(t))
        {
            if (f.IsDefined(typeof(KeptOnReuseAttribute))) continue;
            il.Emit(OpCodes.Ldarg_1);
            il.Emit(OpCodes.Castclass, t);
            il.Emit(OpCodes.Ldarg_0);
            il.Emit(OpCodes.Castclass, t);
            il.Emit(OpCodes.Ldfld, f);
            il.Emit(OpCodes.Stfld, f);
        }
        il.Emit(OpCodes.Ret);
        return (Action<object, object>)dm.CreateDelegate(typeof(Action<object, object>));
    });
}
