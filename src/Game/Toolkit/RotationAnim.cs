namespace ZuvTools;

/// <summary>Turns its node clockwise on screen at a steady 50 degrees a second.</summary>
public sealed class RotationAnim : SceneScript
{
    private const float DegreesPerSecond = 50f;

    protected override void OnUpdate() => Node.RotateZ(-DegreesPerSecond * Engine.Clock.DeltaTime);
}
