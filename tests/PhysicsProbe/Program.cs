using PhysicsProbe;

// Prints the physics state hash of the probe scene after the given number of frames.
var frames = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 300;
Console.WriteLine(DeterminismScene.Run(frames).ToString("x16"));
return 0;
