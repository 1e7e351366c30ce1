/*
 * Compares InstantiateAsBuilt, which leaves a copy at the pose its build function set, with plain
 * Instantiate, which puts a copy of the same template at the origin when no position is given.
 */
using System.Numerics;

namespace Hopshot.Engine.Tests.Core;

public class InstantiateAsBuiltTests
{
    /// <summary>
    /// Shows that a copy made as built is also woken.
    /// </summary>
    private sealed class Woken : Behaviour
    {
        public bool Awoke;
        protected internal override void Awake() => Awoke = true;
    }

    [Fact]
    public void ACopyStaysWhereItsTemplatePutsIt()
    {
        using var world = new World();
        var t = new Template("Lamp", () =>
        {
            var go = new GameObject("Lamp");
            go.transform.position = new Vector3(5, -2, 1);
            go.transform.rotation = MathX.Euler(0, 0, 90);
            go.AddComponent<Woken>();
            return go;
        });
        var a = world.InstantiateAsBuilt(t);
        var b = world.InstantiateAsBuilt(t);
        Assert.Equal("Lamp(Clone)", a.name);
        Assert.Equal(new Vector3(5, -2, 1), a.transform.position);
        // Compared to three decimals, since the angle goes through a quaternion and back.
        Assert.Equal(90f, MathX.ToEuler(a.transform.rotation).Z, 3);
        Assert.NotSame(a, b);
        Assert.True(a.GetComponent<Woken>()!.Awoke);
        // The ordinary copy is placed where it is asked to be.
        Assert.Equal(Vector3.Zero, world.Instantiate(t).transform.position);
    }
}
