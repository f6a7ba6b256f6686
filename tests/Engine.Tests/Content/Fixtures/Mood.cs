/*
 * Gives content an enum with plain consecutive values, from Calm at 0 to Sleepy at 2.
 */
namespace PawPeaks.Engine.Tests.Content;

public enum Mood { Calm, Angry, Sleepy }
