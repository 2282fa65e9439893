namespace Tova.Model;

/// <summary>Scoring and the grade thresholds of a won level.</summary>
public class ScoreConfig
{
    public int headshotScore = 1;
    public int enemyKilledScore = 1;
    public int scoreValue = 1;
    public BadgeScore Apluse = new();
    public BadgeScore A = new();
    public BadgeScore B = new();
    public BadgeScore C = new();
    public BadgeScore D = new();
}
