using System.ComponentModel;
using Data;
using Stage.Loop;
using Stage.Reactive;
using Utility;

/// <summary>
/// The debug menu's options container: wipe the record, restart from the first level, step one level back
/// or forward, add 100 soft currency. Level actions set the saved level, then fire
/// <c>Hub.ForceLevelLoad</c> and <c>Hub.LoadLevel</c>, so the loader takes the level from the saved progress.
/// </summary>
public sealed class DebugOptions : INotifyPropertyChanged
{
    private static DebugOptions? _current;

    private PropertyChangedEventHandler? InterfacePropertyChangedEventHandler;

    public static DebugOptions? Current => _current;

    public event DebugOptionsPropertyChanged? PropertyChanged;

    event PropertyChangedEventHandler? INotifyPropertyChanged.PropertyChanged
    {
        add => InterfacePropertyChangedEventHandler += value;
        remove => InterfacePropertyChangedEventHandler -= value;
    }

    [StartupHook(StartupPhase.AfterFirstScene)]
    public static void OnStartup(Engine engine)
    {
        _current = new DebugOptions();
        engine.DebugOptions.AddContainer(_current);
    }

    public void OnPropertyChanged(string propertyName)
    {
        PropertyChanged?.Invoke(this, propertyName);
        InterfacePropertyChangedEventHandler?.Invoke(this, new PropertyChangedEventArgs(propertyName));
    }

    /// <summary>Wipes the record and the hints already followed, so a new player's hints show again.</summary>
    public void CleanData()
    {
        PlayerDataSaver.CleanData();
        UI.Hints.HintProgress.Forget(PlayerDataSaver.DirPath);
    }

    public void CleanLevelPosition()
    {
        PlayerDataSaver.CurrentLevel = 0;
        RequestLevelLoad();
    }

    public void PreviousLevel()
    {
        PlayerDataSaver.CurrentLevel = PlayerDataSaver.CurrentLevel - 1;
        RequestLevelLoad();
    }

    public void NextLevel()
    {
        PlayerDataSaver.CurrentLevel = SaturatingMath.Add(PlayerDataSaver.CurrentLevel, 1);
        RequestLevelLoad();
    }

    public void Add100Soft() => PlayerDataSaver.SoftCurrency = SaturatingMath.Add(PlayerDataSaver.SoftCurrency, 100);

    private static void RequestLevelLoad()
    {
        Hub.ForceLevelLoad.OnNext();
        Hub.LoadLevel.OnNext();
    }

    [AttributeUsage(AttributeTargets.Property | AttributeTargets.Method | AttributeTargets.Field)]
    public sealed class DisplayNameAttribute(string displayName) : Attribute
    {
        public string DisplayName { get; } = displayName;
    }

    [AttributeUsage(AttributeTargets.Property | AttributeTargets.Field)]
    public sealed class IncrementAttribute(double increment) : Attribute
    {
        public double Increment { get; } = increment;
    }

    [AttributeUsage(AttributeTargets.Property | AttributeTargets.Field)]
    public sealed class NumberRangeAttribute(double min, double max) : Attribute
    {
        public double Min { get; } = min;
        public double Max { get; } = max;
    }

    [AttributeUsage(AttributeTargets.Property | AttributeTargets.Method | AttributeTargets.Field)]
    public sealed class SortAttribute(int priority) : Attribute
    {
        public int Priority { get; } = priority;
    }
}
