using DashArena.HouseServer;

try
{
    HouseServerApp.Build(args).Run();
}
catch (InvalidOperationException exception)
{
    // Unusable settings or content: say which, without a stack trace.
    Console.Error.WriteLine("The house server cannot start: " + exception.Message);
    return 1;
}

return 0;
