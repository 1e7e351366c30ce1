using Hopshot.Engine;
using Hopshot.Engine.UI;

namespace Hopshot;

/// <summary>
/// A slow blend through three colours of an image's material. Every image that shares the
/// material changes with it, so one of these can colour a whole menu's backdrop.
/// </summary>
public sealed class AnimateMenu : Behaviour
{
    public Color[] colors = Array.Empty<Color>();
    public float time = 2f;
    public Material? mat;
    public float timer;
    public int mode;

    // A segment ends a tenth of a second early, so it never quite shows its end colour.
    private const float EndEarly = 0.1f;
    private const float Restart = 0.01f;

    protected override void Awake()
    {
        mat ??= GetComponent<Image>()?.material;
    }

    protected override void Update()
    {
        if (mat == null || colors.Length < 3) return;
        timer += Time.deltaTime;
        if (mode == 0)
        {
            Blend(0, 1);
            if (timer >= time - EndEarly) { timer = Restart; mode = 1; }
        }
        if (mode == 1)
        {
            Blend(1, 2);
            if (timer >= time - EndEarly) { timer = Restart; mode = 2; }
        }
        if (mode == 2)
        {
            Blend(2, 0);
            // The first segment starts again from the next frame.
            if (timer >= time - EndEarly) { timer = Restart; mode = 0; }
        }
    }

    private void Blend(int from, int to)
    {
        float t = time > 0 ? timer / time : 1f;
        mat!.color = Color.Lerp(colors[from], colors[to], Math.Clamp(t, 0f, 1f));
    }
}
