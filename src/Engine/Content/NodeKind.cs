/*
 * Tells the JSON forms apart; true and false are separate kinds, so the kind alone carries the
 * value.
 */
namespace PawPeaks.Engine.Content;

internal enum NodeKind { Object, Array, String, Number, True, False, Null }
