using System.Numerics;

namespace Veruvere.Screens;

/// <summary>
/// One falling petal. Each spawn picks a size; smaller petals fall and swing more slowly and through a
/// wider angle, which gives the effect its depth. When the fall ends the petal goes back to its pool.
/// </summary>
public sealed class SakuraImage : SceneScript, ISpawnable
{
    /// <summary>The petal picture.</summary>
    public ImageView? image;

    /// <summary>Petal pictures to choose from.</summary>
    public List<SpriteAsset> sakuraSprites = new();

    /// <summary>Range of the random size factor.</summary>
    public float minScale = 0.5f;
    public float maxScale = 1f;

    /// <summary>Swing angle in degrees at size 1.</summary>
    public float rotationAmount = 30f;

    /// <summary>Seconds per swing at size 1.</summary>
    public float rotationDuration = 1.5f;

    /// <summary>Shape of each swing over its normalised time.</summary>
    public AnimationCurve? rotationAnimCurve;

    /// <summary>Seconds to cross the area at size 1.</summary>
    public float fallDuration = 6f;

    /// <summary>Greatest sideways drift in UI units.</summary>
    public float fallOffset = 200f;

    private readonly Action _onFallen;

    public SakuraImage() => _onFallen = OnFallen;

    /// <summary>Starts the fall of a petal just taken from the pool.</summary>
    public void Spawned()
    {
        var random = Engine.Random;
        var s = random.Range(minScale, maxScale);

        var picture = image ?? Node.GetComponent<ImageView>();
        if (picture is not null)
        {
            if (sakuraSprites.Count > 0) picture.Sprite = sakuraSprites[random.Range(0, sakuraSprites.Count)];
            picture.Node.LocalScale = new Vector3(s, s, 1);
            picture.Node.LocalEulerAngles = new Vector3(0, 0, random.Range(0, 360));
            picture.SetNativeSize();
        }

        var rect = Node.Rect ?? Node.AddComponent<UiRect>();
        var area = rect.ParentSize;
        var own = rect.Size;
        var startX = random.Range((own.X - area.X) / 2, (area.X - own.X) / 2);
        var drift = random.Range(0f, fallOffset);
        var startY = own.Y + area.Y / 2;
        var endY = -area.Y / 2 - own.Y;
        rect.AnchoredPosition = new Vector2(startX, startY);

        var r = 1 / s;
        var animator = UiAnimator.Of(Node);
        animator.AnimateRotationZ(rotationAmount * r, -rotationAmount * r, rotationDuration * r, rotationAnimCurve, pingPong: true);
        animator.AnimateAnchoredX(startX, startX + drift, fallDuration * r);
        animator.AnimateAnchoredY(startY, endY, fallDuration * r, _onFallen);
    }

    private void OnFallen()
    {
        // A pooled petal is invisible; swinging it on would only cost time.
        UiAnimator.Of(Node).Stop(UiAnimProperty.RotationZ);
        ObjectPool.ReturnObjectToPool(Node);
    }
}
