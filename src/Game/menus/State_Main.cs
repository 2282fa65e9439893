using Halvix;

/// <summary>The main menu. For now an empty screen: the first one the game opens once loading is complete.</summary>
public class State_Main : GameState
{
}
