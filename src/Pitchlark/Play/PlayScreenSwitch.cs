using Pitchlark.Engine.Scenes;

namespace Pitchlark.Play;

/// <summary>
/// The play screen's overlay shows whenever the home screen does not, from a match's start until play
/// is left, except behind the versus screen, whose dim would show the last innings' figures through.
/// </summary>
public sealed class PlayScreenSwitch : Component, ILateStep
{
    public GameObject Home = null!;
    public GameObject PlayScreen = null!;
    public GameObject Versus = null!;

    void ILateStep.OnLateUpdate() =>
        PlayScreen.SetActive(!Home.ActiveSelf && Versus.Transform.LocalScale.X == 0f);
}
