/// <summary>The run's status; only the run controller writes it.</summary>
public enum GameStatus { Ready = 0, Game = 1, Goal = 2, Failed = 3 }
