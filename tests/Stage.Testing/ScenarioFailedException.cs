/*
 * Carries the message of a failed scenario step out of Scenario.Run.
 */
namespace Stage.Testing;

public sealed class ScenarioFailedException(string message) : Exception(message);
