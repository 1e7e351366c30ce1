using System.Reflection;
using System.Reflection.Emit;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;

namespace Hopshot.Engine;

// The box and circle queries (every walking enemy's ground check, every step) walk the broad phase's
// tree (the one GridBroadPhase keeps) themselves. The library's own walk keeps its to-do list in a general-purpose stack and
// reaches each leaf's fixture through two delegates; this one walks the same tree, tests the same
// boxes and hands the same fixtures to the same callback, with a plain array for a stack. A query's
// results are sorted by collider afterwards, so the order of the walk does not show.
public sealed partial class PhysicsWorld
{
    private delegate void TreeWalk(DynamicTree<FixtureProxy> tree, ref AABB box, int[] stack, QueryReportFixtureDelegate callback);

    /// <summary>Leaves box and circle queries to the library's own walk: the reference the engine's walk is compared with.</summary>
    internal bool LibraryQueries;

    // A balanced tree of a million proxies is about 30 deep; each level leaves at most one node waiting.
    private readonly int[] _walkStack = new int[256];

    private static readonly TreeWalk? Walk = MakeWalk();

    /// <summary>Whether box and circle queries walk the tree themselves (else the library does).</summary>
    internal bool WalksTreeItself => !LibraryQueries && Walk != null && _world.ContactManager.BroadPhase is GridBroadPhase;

    /// <summary>Calls <paramref name="callback"/> with every fixture whose box in the tree overlaps <paramref name="box"/>.</summary>
    private void QueryTree(ref AABB box, QueryReportFixtureDelegate callback)
    {
        if (LibraryQueries || Walk == null || _world.ContactManager.BroadPhase is not GridBroadPhase grid) _world.QueryAABB(callback, ref box);
        else Walk(grid.Tree, ref box, _walkStack, callback);
    }

    // Built once: the tree's nodes are the library's own, reachable only this way.
    private static TreeWalk? MakeWalk()
    {
        try
        {
            var asm = typeof(AABB).Assembly;
            var tree = typeof(DynamicTree<>).MakeGenericType(typeof(FixtureProxy));
            var node = asm.GetType("nkast.Aether.Physics2D.Collision.TreeNode`1")!.MakeGenericType(typeof(FixtureProxy));
            const BindingFlags F = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;
            var nodesField = tree.GetField("_nodes", F)!;
            var rootField = tree.GetField("_root", F)!;
            var aabbField = node.GetField("AABB", F)!;
            var child1 = node.GetField("Child1", F)!;
            var child2 = node.GetField("Child2", F)!;
            var userData = node.GetField("UserData", F)!;
            var fixtureField = typeof(FixtureProxy).GetField(nameof(FixtureProxy.Fixture))!;
            var overlap = typeof(AABB).GetMethod(nameof(AABB.TestOverlap), [typeof(AABB).MakeByRefType(), typeof(AABB).MakeByRefType()])!;
            var invoke = typeof(QueryReportFixtureDelegate).GetMethod("Invoke")!;

            var dm = new DynamicMethod("WalkTree", null, [tree, typeof(AABB).MakeByRefType(), typeof(int[]), typeof(QueryReportFixtureDelegate)],
                typeof(PhysicsWorld).Module, skipVisibility: true);
            var il = dm.GetILGenerator();
            var nodes = il.DeclareLocal(node.MakeArrayType());
            var sp = il.DeclareLocal(typeof(int));
            var id = il.DeclareLocal(typeof(int));
            var at = il.DeclareLocal(node.MakeByRefType());
            var loop = il.DefineLabel();
            var end = il.DefineLabel();
            var inner = il.DefineLabel();

            // nodes = tree._nodes; stack[0] = tree._root; sp = 1
            il.Emit(OpCodes.Ldarg_0); il.Emit(OpCodes.Ldfld, nodesField); il.Emit(OpCodes.Stloc, nodes);
            il.Emit(OpCodes.Ldarg_2); il.Emit(OpCodes.Ldc_I4_0); il.Emit(OpCodes.Ldarg_0); il.Emit(OpCodes.Ldfld, rootField); il.Emit(OpCodes.Stelem_I4);
            il.Emit(OpCodes.Ldc_I4_1); il.Emit(OpCodes.Stloc, sp);

            il.MarkLabel(loop);
            // while (sp > 0) { id = stack[--sp]; if (id == -1) continue; ...
            il.Emit(OpCodes.Ldloc, sp); il.Emit(OpCodes.Ldc_I4_0); il.Emit(OpCodes.Ble, end);
            il.Emit(OpCodes.Ldloc, sp); il.Emit(OpCodes.Ldc_I4_1); il.Emit(OpCodes.Sub); il.Emit(OpCodes.Stloc, sp);
            il.Emit(OpCodes.Ldarg_2); il.Emit(OpCodes.Ldloc, sp); il.Emit(OpCodes.Ldelem_I4); il.Emit(OpCodes.Stloc, id);
            il.Emit(OpCodes.Ldloc, id); il.Emit(OpCodes.Ldc_I4_M1); il.Emit(OpCodes.Beq, loop);
            // ref node = ref nodes[id]; if (!AABB.TestOverlap(ref node.AABB, ref box)) continue;
            il.Emit(OpCodes.Ldloc, nodes); il.Emit(OpCodes.Ldloc, id); il.Emit(OpCodes.Ldelema, node); il.Emit(OpCodes.Stloc, at);
            il.Emit(OpCodes.Ldloc, at); il.Emit(OpCodes.Ldflda, aabbField); il.Emit(OpCodes.Ldarg_1); il.Emit(OpCodes.Call, overlap);
            il.Emit(OpCodes.Brfalse, loop);
            // a leaf: if (!callback(node.UserData.Fixture)) return;
            il.Emit(OpCodes.Ldloc, at); il.Emit(OpCodes.Ldfld, child1); il.Emit(OpCodes.Ldc_I4_M1); il.Emit(OpCodes.Bne_Un, inner);
            il.Emit(OpCodes.Ldarg_3); il.Emit(OpCodes.Ldloc, at); il.Emit(OpCodes.Ldflda, userData); il.Emit(OpCodes.Ldfld, fixtureField);
            il.Emit(OpCodes.Callvirt, invoke); il.Emit(OpCodes.Brfalse, end);
            il.Emit(OpCodes.Br, loop);
            // else: stack[sp++] = node.Child1; stack[sp++] = node.Child2;
            il.MarkLabel(inner);
            il.Emit(OpCodes.Ldarg_2); il.Emit(OpCodes.Ldloc, sp); il.Emit(OpCodes.Ldloc, at); il.Emit(OpCodes.Ldfld, child1); il.Emit(OpCodes.Stelem_I4);
            il.Emit(OpCodes.Ldarg_2); il.Emit(OpCodes.Ldloc, sp); il.Emit(OpCodes.Ldc_I4_1); il.Emit(OpCodes.Add); il.Emit(OpCodes.Ldloc, at); il.Emit(OpCodes.Ldfld, child2); il.Emit(OpCodes.Stelem_I4);
            il.Emit(OpCodes.Ldloc, sp); il.Emit(OpCodes.Ldc_I4_2); il.Emit(OpCodes.Add); il.Emit(OpCodes.Stloc, sp);
            il.Emit(OpCodes.Br, loop);
            il.MarkLabel(end);
            il.Emit(OpCodes.Ret);
            return (TreeWalk)dm.CreateDelegate(typeof(TreeWalk));
        }
        catch (Exception e) when (e is NullReferenceException or ArgumentException or InvalidOperationException or NotSupportedException)
        {
            // A library whose insides differ: its own walk serves.
            Log.Warning($"physics queries use the library's own tree walk: {e.Message}");
            return null;
        }
    }
}
