Console.WriteLine("ascend");
