namespace EmberStrike.Content;

/// <summary>The rigid pieces of a soldier figure; left and right limbs share one mesh.</summary>
public enum FigurePart { Pelvis, Torso, Head, UpperArm, Forearm, Thigh, Shin, Rifle }
