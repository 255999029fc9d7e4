using Kerbside.Engine;

namespace Kerbside.Game.Driving;

// The current level, the bus's start and the clock's hold and resume.
public sealed partial class MGameController
{
    /// <summary>Starts the current level: seats emptied, its object active (placing its first stop).</summary>
    public void ActivateLevel()
    {
        GameManger.Instance?.BusSelctionBtn?.SetActive(false);
        Log.Info("level activated");
        BusPathsAndSeats.Instance?.InitEmptyBus();
        int index = MenuChoice.levelnum;
        if ((uint)index >= (uint)levels.Length)
        {
            MGameControllerLog.Error($"level {index} is not in the level list (0..{levels.Length - 1}); nothing activated");
            return;
        }
        levels[index].SetActive(true);
        currentLevelController = levels[index].GetComponent<LevelController>();
        // The next level in the same scene brings its own time of day, not the first level's.
        if (currentLevelController?.Level is { } data) DayClock?.Set(data.Time);
    }

    /// <summary>Puts the bus back at the current level's start.</summary>
    public void ReSpawn()
    {
        if (player == null || LevelIndex >= spawnpoints.Length) return;
        var start = spawnpoints[LevelIndex];
        player.Transform.Rotation = start.Rotation;
        player.Transform.Position = start.Position;
    }

    public void StopTime()
    {
        if (Timemanager != null) Timemanager.timerIsRunning = false;
    }

    public void ResumeTime() => Timemanager?.continuetime();
}
