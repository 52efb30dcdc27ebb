namespace UpdateSys;

/// <summary>Declared for symmetry with the other kinds; no system keeps a set of these, so nothing calls them.</summary>
public interface ISecondFixedUpdatable
{
    void OnSystemSecondFixedUpdate(float deltaTime);
}
