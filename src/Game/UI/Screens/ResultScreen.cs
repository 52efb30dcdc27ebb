using Stage.Reactive;
using Stage.UI;
using UpdateSys;

namespace UI.Screens;

/// <summary>
/// A screen that shows a while after the level ends (<see cref="Managers.MainGameManager.TimeToActivateFailWinScreens"/>
/// of scaled frame time, counted by the update system) and whose one button hides it and requests the next load.
/// </summary>
public abstract class ResultScreen : GameBaseScreen, IUpdatable
{
    private float _timeToActivateBalance;

    /// <summary>Seconds left until the screen shows.</summary>
    public float TimeToActivateBalance => _timeToActivateBalance;

    public void OnSystemUpdate(float deltaTime)
    {
        _timeToActivateBalance -= deltaTime;
        if (_timeToActivateBalance > 0f)
            return;
        this.StopUpdate();
        Toogle(true);
        OnShown();
    }

    /// <summary>Fills the screen's texts once it shows.</summary>
    protected abstract void OnShown();

    /// <summary>Starts the countdown to showing.</summary>
    protected void StartCountdown()
    {
        this.StartUpdate();
        _timeToActivateBalance = Managers.MainGameManager.Instance.TimeToActivateFailWinScreens;
    }

    /// <summary>Hides the screen and requests the next level load.</summary>
    protected void OnButtonClicked()
    {
        Toogle(false);
        Data.Hub.LoadLevel.OnNext();
    }
}
