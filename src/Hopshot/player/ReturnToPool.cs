using Hopshot.Engine;

namespace Hopshot;

/// <summary>Hands a pooled copy back after its lifetime: 1 s for a bullet, 0.5 s for a puff.</summary>
public sealed class ReturnToPool : Behaviour
{
    public PoolObject Type;
    public float time;
    public float TimeLimit;

    protected override void Start()
    {
        TimeLimit = Type == PoolObject.DestroyAnimation ? 0.5f : 1f;
    }

    protected override void OnEnable()
    {
        time = 0f;
    }

    protected override void Update()
    {
        time += Time.deltaTime;
        if (time >= TimeLimit)
        {
            time = 0f;
            ObjectPoolManager.Instance?.AddToPool(Type, gameObject);
        }
    }
}
