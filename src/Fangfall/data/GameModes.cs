/*
 * Tells which mode's clear times and stage unlocks apply to a run.
 */
namespace Fangfall.Data;

public enum GameModes
{
    Default = 0,
    Heroic = 1,
}
