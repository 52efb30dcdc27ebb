using Stage.Physics;
using Stage.SceneGraph;

namespace Stage.Tests.Physics;

/// <summary>Writes every trigger call as "enter Other" / "exit Other", and notes calls made outside a physics step.</summary>
public sealed class TriggerJournal : Behaviour, ITriggerHandler
{
    public List<string> Calls { get; } = [];
    public int CallsOutsidePhysicsStep { get; private set; }

    public void OnTriggerEnter(Collider other) => Note("enter", other);
    public void OnTriggerExit(Collider other) => Note("exit", other);

    private void Note(string call, Collider other)
    {
        Calls.Add($"{call} {other.Name}");
        if (!Time.InPhysicsStep)
            CallsOutsidePhysicsStep++;
    }
}
