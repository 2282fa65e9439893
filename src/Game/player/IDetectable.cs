namespace Drovane;

/// <summary>Marks a collider's object as something worth shooting: the crosshair fires only at these.</summary>
public interface IDetectable;
