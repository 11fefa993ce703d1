namespace Game.Samples;

/// <summary>What a menu sample presses.</summary>
public enum MenuSampleAction { Characters, Finding, Message }
