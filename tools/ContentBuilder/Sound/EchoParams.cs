namespace ContentBuilder.Sound;

/// <summary>A feedback echo. Delay is in seconds for effects and in beats for music parts.</summary>
public sealed record EchoParams(double Delay, double Feedback, double Mix);
