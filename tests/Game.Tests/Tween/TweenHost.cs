using System.Numerics;
using ZuvTools;

namespace Veruvere.Game.Tests.Tween;

/// <summary>A quiet headless host stepped one fixed step (0.02 s) per frame, with small node builders.</summary>
internal sealed class TweenHost : TestHost
{
    public const float Step = 0.02f;

    public ZuvTweenManager? Manager => ZuvTween.TweenManager;

    public int Registered => Manager?.Count ?? 0;

    /// <summary>Runs <paramref name="steps"/> frames of exactly one fixed step each.</summary>
    public void Steps(int steps = 1)
    {
        for (var i = 0; i < steps; i++) Host.RunFrame(Step);
    }

    /// <summary>Steps until the condition holds; the number of steps it took, or −1.</summary>
    public int StepsUntil(Func<bool> condition, int max = 1000)
    {
        for (var i = 1; i <= max; i++)
        {
            Steps();
            if (condition()) return i;
        }
        return -1;
    }

    /// <summary>A UI canvas with one child UI node (an image) at the given anchored position.</summary>
    public SceneNode UiNode(Vector2 anchored = default, string name = "Box")
    {
        var canvas = new SceneNode("Canvas");
        canvas.AddComponent<UiRect>();
        canvas.AddComponent<UiCanvas>();
        var n = new SceneNode(name, canvas);
        n.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), anchored, new Vector2(100, 100));
        n.AddComponent<ImageView>();
        return n;
    }
}
