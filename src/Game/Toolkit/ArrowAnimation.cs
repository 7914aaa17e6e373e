namespace ZuvTools;

/// <summary>Moves its node by (moveX, moveY) and back, forever, starting before the first frame.</summary>
public sealed class ArrowAnimation : SceneScript
{
    /// <summary>Horizontal travel.</summary>
    public float moveX;

    /// <summary>Vertical travel.</summary>
    public float moveY;

    /// <summary>Seconds of one way.</summary>
    public float duration = 1f;

    protected override void OnBegin()
    {
        ZuvTween.MoveBy(Node, duration,
            "x:" + ZuvTween.FormatFloat(moveX),
            "y:" + ZuvTween.FormatFloat(moveY),
            ZuvTweenOptions.Repeat(-1),
            ZuvTweenOptions.Yoyo(true));
    }
}
