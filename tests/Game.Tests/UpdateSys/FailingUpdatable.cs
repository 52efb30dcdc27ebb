using UpdateSys;

namespace Game.Tests.UpdateSys;

/// <summary>An updatable of the four update kinds that counts its calls and throws on every call of one kind.</summary>
internal sealed class FailingUpdatable(string failingKind) : IUpdatable, ISecondUpdatable, IFixedUpdatable, ILateUpdatable
{
    public Dictionary<string, int> Calls { get; } = new() { ["update"] = 0, ["second"] = 0, ["fixed"] = 0, ["late"] = 0 };
    public List<Exception> Thrown { get; } = [];

    /// <summary>Runs inside the failing call, just before it throws.</summary>
    public Action<FailingUpdatable>? BeforeFailing { get; init; }

    public void OnSystemUpdate(float deltaTime) => Called("update");
    public void OnSystemSecondUpdate(float deltaTime) => Called("second");
    public void OnSystemFixedUpdate(float deltaTime) => Called("fixed");
    public void OnSystemLateUpdate(float deltaTime) => Called("late");

    public static void Fail(string kind) => throw new InvalidOperationException($"{kind} went wrong");

    private void Called(string kind)
    {
        Calls[kind]++;
        if (kind != failingKind)
            return;
        BeforeFailing?.Invoke(this);
        try
        {
            Fail(kind);
        }
        catch (Exception ex)
        {
            Thrown.Add(ex);
            throw;
        }
    }
}
