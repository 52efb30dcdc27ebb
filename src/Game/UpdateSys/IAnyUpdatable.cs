namespace UpdateSys;

/// <summary>Marker of everything that the update and tick systems can call.</summary>
public interface IAnyUpdatable
{
}
