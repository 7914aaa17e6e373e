using System.Numerics;
using Veruvere.Shell;
using Veruvere.Wardrobe;
using ZuvTools;

namespace Veruvere.Screens;

/// <summary>
/// Character selection: browse the characters left and right with wrap-around, buy a locked one with
/// coins, and start dressing the chosen one. The title animates in once the scene switch has uncovered
/// the screen, then the panel fades in.
/// </summary>
public sealed class SelectCharacterScene : SceneScript
{
    /// <summary>Seconds of one slide.</summary>
    public const float SlideDuration = 0.35f;

    public ImageView? character;

    /// <summary>Holds <see cref="character"/>; slides out during a change.</summary>
    public SceneNode? characterContainer;

    public ImageView? characterTransition;

    /// <summary>Holds <see cref="characterTransition"/>; slides in during a change.</summary>
    public SceneNode? characterTransitionContainer;

    /// <summary>Shown for a locked character (a game button with an image); opens the purchase dialog.</summary>
    public SceneNode? lockButton;

    /// <summary>Shown for an unlocked character.</summary>
    public SceneNode? playButton;

    /// <summary>Off-screen places on the left and the right.</summary>
    public UiRect? fadeLeftPos;
    public UiRect? fadeRightPos;

    /// <summary>The controls, hidden while a character slides.</summary>
    public SceneNode? uiGroup;

    /// <summary>The screen's panel, faded in after the title.</summary>
    public FadeGroup? mainPanel;

    public TextLabel? titleText;

    /// <summary>Where the title comes to rest.</summary>
    public UiRect? titleTextGuide;

    public PurchaseDialog? purchaseDialog;

    /// <summary>Optional price tag above the lock button, shown with it, and its text.</summary>
    public SceneNode? lockPrice;
    public TextLabel? lockPriceText;

    /// <summary>Shows the current character's name.</summary>
    public TextLabel? nameText;

    /// <summary>The characters in browsing order; the first is free.</summary>
    public List<CharacterData> data = new();

    /// <summary>Index of the current character in <see cref="data"/>.</summary>
    public int charIndex;

    public CharacterData CurrentCharacter => data[charIndex];

    /// <summary>True once the intro has finished and the panel is fading in.</summary>
    public bool IntroDone { get; private set; }

    /// <summary>Seconds a returning player waits for the panel: the intro plays once per run.</summary>
    public const float ReturnFadeDuration = 0.25f;

    /// <summary>The lock picture, and the large copy the unlock effect grows into.</summary>
    public SpriteAsset? lockSprite, lockLargeSprite;

    private bool _unlocking;

    /// <summary>The way back to the title screen.</summary>
    public GameButton? homeButton;

    private sealed class RunState
    {
        public bool IntroPlayed;
    }

    private static readonly HostState<RunState> PerRun = new(static () => new RunState());

    protected override void OnBegin()
    {
        playButton?.SetActive(true);
        lockButton?.SetActive(false);
        lockPrice?.SetActive(false);
        if (lockButton?.GetComponent<GameButton>() is { } lockGameButton) lockGameButton.onClick += ShowPurchasePopup;

        charIndex = 0;
        if (character is not null)
        {
            character.Node.LocalPosition = Vector3.Zero;
            if (data.Count > 0) character.Sprite = data[0].Image;
        }
        if (nameText is not null && data.Count > 0) nameText.Text = data[0].Name;

        if (mainPanel is not null)
        {
            mainPanel.Alpha = 0;
            // Controls that cannot be seen yet cannot be pressed either.
            mainPanel.BlocksRaycasts = false;
        }
        if (titleText is not null) titleText.SetAlpha(0);

        if (homeButton is not null) homeButton.onClick += _ => BackToTitle();
        var run = PerRun.Current;
        if (run.IntroPlayed) ShowTitleAtRest();
        run.IntroPlayed = true;
        SceneSwitchZuv.ExecuteAfterTransition(IntroDone ? ShowPanel : Intro);
        AdsManager.Instance?.ShowBanner();
    }

    // A returning player finds the title in its place; only the panel fades in, quickly.
    private void ShowTitleAtRest()
    {
        IntroDone = true;
        if (titleText is null) return;
        titleText.SetAlpha(1);
        var title = titleText.Node;
        title.LocalScale = Vector3.One;
        // Laid out as the guide is, so it lands on the guide whatever the screen's shape.
        if (titleTextGuide is not null && title.Rect is { } rect)
        {
            rect.AnchorMin = titleTextGuide.AnchorMin;
            rect.AnchorMax = titleTextGuide.AnchorMax;
            rect.Pivot = titleTextGuide.Pivot;
            rect.AnchoredPosition = titleTextGuide.AnchoredPosition;
        }
    }

    protected override void OnUpdate()
    {
        if (_unlocking) PictureForSize.Fit(lockButton?.GetComponent<ImageView>(), lockSprite, lockLargeSprite);
        if (!Engine.Input.WasPressed(Key.Escape)) return;
        if (ScreenKeys.CloseOverlays()) return;
        var notEnough = purchaseDialog?.notEnoughCoinsDialog;
        if (notEnough is { IsVisible: true }) notEnough.Hide();
        else if (purchaseDialog is { IsShown: true }) purchaseDialog.Hide();
        else BackToTitle();
    }

    /// <summary>Back to the title screen (the Home button and Escape).</summary>
    public void BackToTitle()
    {
        if (SceneSwitchZuv.IsOnTransition) return;
        AdsManager.Instance?.HideBanner();
        SceneSwitchZuv.To("Main", false);
    }

    private void Intro()
    {
        if (titleText is null)
        {
            ShowPanel();
            return;
        }
        var title = titleText.Node;
        ZuvTween.AlphaFromTo(titleText, 0.5f, 0f, 1f, new List<string>());
        var grow = ZuvTween.ScaleFromTo(title, 0.5f, 0f, 1.5f, new List<string> { "ease:backOut" });
        grow.OnComplete = () =>
        {
            ZuvTween.ScaleTo(title, 0.5f, 1f, new List<string> { "ease:quintOut", ZuvTweenOptions.Delay(1) });
            var guide = titleTextGuide?.Node.Position ?? title.Position;
            var move = ZuvTween.MoveTo(title, 0.5f, guide,
                new List<string> { ZuvTweenOptions.UseGlobalPosition, ZuvTweenOptions.Delay(1), "ease:quartIn" });
            move.OnComplete = ShowPanel;
        };
    }

    private void ShowPanel()
    {
        var returning = IntroDone;
        IntroDone = true;
        if (mainPanel is null) return;
        mainPanel.BlocksRaycasts = true;
        ZuvTween.To(mainPanel, returning ? ReturnFadeDuration : 0.5f, new List<string> { "alpha:1" });
    }

    public void ShowLeft() => ChangeCharacter(charIndex - 1, fadeLeftPos, fadeRightPos);

    public void ShowRight() => ChangeCharacter(charIndex + 1, fadeRightPos, fadeLeftPos);

    /// <summary>Slides the next character in from <paramref name="fadeFrom"/> while the current one leaves towards <paramref name="fadeTo"/>.</summary>
    public void ChangeCharacter(int nextCharIndex, UiRect? fadeFrom, UiRect? fadeTo)
    {
        var n = data.Count;
        if (n == 0) return;
        var index = (int)Math.Clamp(nextCharIndex - MathF.Floor((float)nextCharIndex / n) * n, 0, n - 1);
        var nextData = data[index];

        var locked = nextData.Price >= 1 && !GameData.HasUnlockedCharacter(nextData.ID);
        lockButton?.SetActive(locked);
        playButton?.SetActive(!locked);
        lockPrice?.SetActive(locked);
        if (lockPriceText is not null)
        {
            lockPriceText.Text = nextData.Price.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        if (nameText is not null) nameText.Text = nextData.Name;

        uiGroup?.SetActive(false);
        characterContainer?.SetActive(true);

        if (characterTransition is not null) characterTransition.Sprite = nextData.Image;
        if (characterTransitionContainer is not null)
        {
            characterTransitionContainer.LocalPosition = fadeFrom?.Node.LocalPosition ?? Vector3.Zero;
            characterTransitionContainer.SetActive(true);
            ZuvTween.MoveTo(characterTransitionContainer, SlideDuration, new List<string> { "x:0" });
        }

        if (characterContainer is not null)
        {
            var slideOut = ZuvTween.MoveTo(characterContainer, SlideDuration, fadeTo?.Node.LocalPosition ?? Vector3.Zero, new List<string>());
            slideOut.OnComplete = () =>
            {
                if (character is not null) character.Sprite = nextData.Image;
                characterContainer.LocalPosition = Vector3.Zero;
                characterContainer.SetActive(false);
                uiGroup?.SetActive(true);
            };
        }
        else
        {
            uiGroup?.SetActive(true);
        }

        charIndex = index;
    }

    /// <summary>Click listener of the lock button.</summary>
    public void ShowPurchasePopup(string id)
    {
        if (data.Count == 0) return;
        purchaseDialog?.Show(CurrentCharacter, OnPurchased);
    }

    /// <summary>Close callback of the purchase dialog: unlocks the character and plays the unlock animation.</summary>
    public void OnPurchased(bool purchased)
    {
        if (!purchased || lockButton is null) return;
        GameData.UnlockCharacter(CurrentCharacter.ID);
        lockPrice?.SetActive(false);
        var button = lockButton.GetComponent<GameButton>();
        button?.StopWobbleAnimation();
        _unlocking = true;
        ZuvTween.ScaleTo(lockButton, 1f, 5f, new List<string> { "ease:quartOut" });
        var image = lockButton.GetComponent<ImageView>();
        if (image is null)
        {
            FinishUnlock();
            return;
        }
        var fade = ZuvTween.AlphaTo(image, 1f, 0f, new List<string>());
        fade.OnComplete = FinishUnlock;
    }

    private void FinishUnlock()
    {
        _unlocking = false;
        if (lockButton is null) return;
        lockButton.SetActive(false);
        lockButton.LocalScale = Vector3.One;
        if (lockButton.GetComponent<ImageView>() is { } image)
        {
            image.Color = new Rgba(1, 1, 1, 1);
            if (lockSprite is not null) image.Sprite = lockSprite;
        }
        lockButton.GetComponent<GameButton>()?.StartWobbleAnimation();
        playButton?.SetActive(true);
    }

    /// <summary>Bound to the play button: hands the character to the dress-up screen.</summary>
    public void ToDressUpScene()
    {
        if (data.Count == 0) return;
        AdsManager.Instance?.HideBanner();
        GameData.SelectedCharacter = CurrentCharacter;
        SceneSwitchZuv.To("Dressup", true);
    }
}
