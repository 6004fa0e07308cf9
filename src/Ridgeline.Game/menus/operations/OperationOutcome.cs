/*
 * Records how an operation level stands; Running, the zero value, is its start.
 */
namespace Ridgeline.Game.Menus.Operations;

public enum OperationOutcome
{
    Running,
    Won,
    Lost,
}
