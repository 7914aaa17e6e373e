using System.Numerics;

namespace Veruvere.Platform.Ui;

/// <summary>
/// Frame-time animations of a UI node's anchored x, anchored y and z rotation, one per property (a new one
/// replaces the running one). Position animations run linearly; a rotation can follow a curve and swing
/// back and forth without end. Each can report when it has finished. Fixed slots: nothing is allocated per frame.
/// </summary>
public sealed class UiAnimator : SceneScript
{
    private struct Slot
    {
        public bool Running;
        public float From, To, Duration, Elapsed;
        public AnimationCurve? Curve;
        public bool PingPong;
        public Action? Finished;
    }

    private readonly Slot[] _slots = new Slot[3];

    /// <summary>The animator of a node, added when it has none.</summary>
    public static UiAnimator Of(SceneNode node) => node.GetComponent<UiAnimator>() ?? node.AddComponent<UiAnimator>();

    public void AnimateAnchoredX(float from, float to, float duration, Action? onFinished = null) =>
        Start(UiAnimProperty.AnchoredX, from, to, duration, null, false, onFinished);

    public void AnimateAnchoredY(float from, float to, float duration, Action? onFinished = null) =>
        Start(UiAnimProperty.AnchoredY, from, to, duration, null, false, onFinished);

    /// <summary>Rotates about z from one angle to another; with a curve its 0..1 value shapes each swing, and with
    /// <paramref name="pingPong"/> the rotation goes back and forth until stopped.</summary>
    public void AnimateRotationZ(float from, float to, float duration, AnimationCurve? curve = null, bool pingPong = false, Action? onFinished = null) =>
        Start(UiAnimProperty.RotationZ, from, to, duration, curve, pingPong, onFinished);

    public bool IsAnimating(UiAnimProperty property) => _slots[(int)property].Running;

    public void Stop(UiAnimProperty property) => _slots[(int)property] = default;

    public void StopAll()
    {
        for (var i = 0; i < _slots.Length; i++) _slots[i] = default;
    }

    private void Start(UiAnimProperty p, float from, float to, float duration, AnimationCurve? curve, bool pingPong, Action? finished)
    {
        _slots[(int)p] = new Slot { Running = true, From = from, To = to, Duration = duration, Curve = curve, PingPong = pingPong, Finished = finished };
        Apply(p, from);
    }

    protected internal override void OnUpdate()
    {
        var dt = Engine.Clock.DeltaTime;
        for (var i = 0; i < _slots.Length; i++)
        {
            ref var s = ref _slots[i];
            if (!s.Running) continue;
            s.Elapsed += dt;
            float t;
            var done = false;
            if (s.Duration <= 0) { t = 1; done = !s.PingPong; }
            else if (s.PingPong)
            {
                var cycle = s.Elapsed / s.Duration;
                var k = (int)MathF.Floor(cycle);
                var frac = cycle - k;
                t = (k & 1) == 0 ? frac : 1 - frac;
            }
            else
            {
                t = MathF.Min(1, s.Elapsed / s.Duration);
                done = t >= 1;
            }
            var shaped = s.Curve?.Evaluate(t) ?? t;
            Apply((UiAnimProperty)i, s.From + (s.To - s.From) * shaped);
            if (done)
            {
                var cb = s.Finished;
                s = default;
                cb?.Invoke();
            }
        }
    }

    private void Apply(UiAnimProperty p, float v)
    {
        switch (p)
        {
            case UiAnimProperty.AnchoredX when Node.Rect is { } r:
                r.AnchoredPosition = new Vector2(v, r.AnchoredPosition.Y);
                break;
            case UiAnimProperty.AnchoredY when Node.Rect is { } r:
                r.AnchoredPosition = new Vector2(r.AnchoredPosition.X, v);
                break;
            case UiAnimProperty.RotationZ:
                Node.LocalRotationZ = v;
                break;
        }
    }
}
