namespace Pitchlark.Engine.Scenes;

/// <summary>Screen layers, back to front; the 3D scene is drawn behind all of them.</summary>
public enum ScreenLayer
{
    /// <summary>Screens, panels and the play HUD.</summary>
    Screens,

    /// <summary>Popups opened over the screens.</summary>
    Popups,

    /// <summary>The leave-play and quit prompts.</summary>
    Prompts,

    /// <summary>The advert promo, which takes all input while it shows.</summary>
    Promo,
}
