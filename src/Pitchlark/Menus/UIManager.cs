using Pitchlark.Engine.Scenes;

namespace Pitchlark.Menus;

/// <summary>
/// The screen manager of the menus: popups, the back key during play, leaving play and the picked photo.
/// Its operations are split over the partial files UIManager.*.cs by concern.
/// </summary>
public sealed partial class UIManager : Component
{
    public static UIManager? Inst;

    internal static void ResetClassWide() => Inst = null;

    protected override void OnStart() => Inst = this;
}
