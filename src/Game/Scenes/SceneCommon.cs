using Veruvere.Shell;
using Veruvere.Wardrobe;

namespace Veruvere.Scenes;

/// <summary>What every screen brings along, and the catalogue lists the screens are authored with.</summary>
public static class SceneCommon
{
    /// <summary>The ads manager copy of a scene (the first one to begin survives, later copies remove themselves).</summary>
    public static void AddServices()
    {
        var node = new SceneNode("AdsManager");
        var ads = node.AddComponent<AdsManager>();
        // The banner belongs to character selection and the ending, which show it themselves.
        ads.autoShowBanner = false;
    }

    /// <summary>The settings panel copy of a scene (the column of buttons, the coin counter and the screenshot flash), and the list of keys.</summary>
    public static void AddSettingsPanel()
    {
        Engine.Resources.Load<NodeTemplate>(SettingsPanelBlueprint.Path)?.Instantiate();
        Engine.Resources.Load<NodeTemplate>(KeyHelpBlueprint.Path)?.Instantiate();
    }

    /// <summary>The backgrounds in background-index order.</summary>
    public static List<SpriteAsset> Backgrounds() => Catalogue.Backgrounds.ToList();

    /// <summary>The characters in browsing order.</summary>
    public static List<CharacterData> Characters() => Catalogue.Characters.ToList();

    /// <summary>The full pictures of the characters, for the title screen.</summary>
    public static List<SpriteAsset> CharacterPictures() => Catalogue.Characters.Select(c => c.Image).OfType<SpriteAsset>().ToList();
}
